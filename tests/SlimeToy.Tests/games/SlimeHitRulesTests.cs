/*
 * Checks the rules of Slime Hit without opening the mini game. Level lookup, table parsing and
 * speed factors are static calls fed with plain numbers or with JSON from LevelsJson. Rotation,
 * the colour ramp and the interstitial schedule need a component, so those tests create a headless
 * host of their own, add the component to a bare scene object and dispose the host at the end. The
 * Colors helper prepares the ramp tests with a small texture whose pixels can be read back.
 */
using SlimeToy.Games.Hit;
using SlimeToy.Platform;

namespace SlimeToy.Tests.Games;

/// <summary>The data rules of Slime Hit: level selection, the level table, speed factors and the slime's colour ramp.</summary>
// With the scene tests: one of these needs no text table alive, and every scene test makes one.
[Collection("GameScenes")]
public sealed class SlimeHitRulesTests
{
    /// <summary>
    /// Past the table the last 15 presets, 105 to 119, repeat. Level 121 has index 120, and 105 +
    /// (120 - 105) % 15 gives 105; level 137 has index 136 and gives 106.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(105, 104)]
    [InlineData(106, 105)]
    [InlineData(120, 119)]
    [InlineData(121, 105)]
    [InlineData(136, 105)]
    [InlineData(137, 106)]
    public void LevelsPastATableOf120CycleFromPreset105(int level, int preset)
    {
        Assert.Equal(preset, SlimeHit_LevelGenerator.PresetIndex(level - 1, 120));
    }

    /// <summary>
    /// The repeat starts at index 105, so a table needs at least 106 entries to have anything to
    /// repeat. For a shorter one, an index past its end gives -1.
    /// </summary>
    [Theory]
    [InlineData(0, 105)]
    [InlineData(40, 40)]
    [InlineData(105, 105)]
    public void ATableOf105PresetsOrFewerCanNotServeLateLevels(int length, int num)
    {
        Assert.False(SlimeHit_LevelGenerator.IsPlayableTable(length));
        Assert.Equal(-1, SlimeHit_LevelGenerator.PresetIndex(num, length));
    }

    [Fact]
    public void ALevelTableOf105PresetsIsRefusedWithAMessage()
    {
        var json = LevelsJson(105, attempts: 4, obstacles: 1);
        var ex = Assert.Throws<FormatException>(() => SlimeHitLevels.Parse(json));
        Assert.Contains("more than 105 level presets", ex.Message);
        Assert.Contains("has 105", ex.Message);
        // 106 is the smallest table accepted; its late levels repeat the single preset 105.
        Assert.NotNull(SlimeHitLevels.Parse(LevelsJson(106, attempts: 4, obstacles: 1)));
    }

    /// <summary>
    /// 10 bullets and 6 obstacles fill the 16 parts of the ring exactly, and that is already
    /// refused.
    /// </summary>
    [Theory]
    [InlineData(10, 6, "level 1 asks for 10 bullets and 6 obstacles")]
    [InlineData(0, 0, "at least one bullet")]
    public void ALevelThatCanNotBeWonIsRefused(int attempts, int obstacles, string message)
    {
        var ex = Assert.Throws<FormatException>(() => SlimeHitLevels.Parse(LevelsJson(110, attempts, obstacles)));
        Assert.Contains(message, ex.Message);
    }

    [Fact]
    public void BrokenJsonIsRefusedWithAMessage()
    {
        var ex = Assert.Throws<FormatException>(() => SlimeHitLevels.Parse("{ \"levels\": [ }"));
        Assert.Contains("not valid JSON", ex.Message);
    }

    [Fact]
    public void TheShippedTableCyclesAndRisesInDifficulty()
    {
        var levels = SlimeHitLevels.Shipped;
        Assert.True(levels.levels.Length > SlimeHit_LevelGenerator.CycleStart);
        // Average difficulty over a range of levels, with an obstacle weighing twice as much as a
        // bullet: 6 bullets and 2 obstacles count as 10.
        float Load(int from, int to)
        {
            var sum = 0f;
            for (var i = from; i < to; i++)
            {
                if ((i + 1) % SlimeHit_Controller.BossEvery != 0)
                    sum += levels.levels[i].countAttempts + 2f * levels.levels[i].countHitted;
            }
            return sum / (to - from);
        }
        Assert.True(Load(0, 14) < Load(30, 44));
        Assert.True(Load(30, 44) < Load(90, 104));
        Assert.Equal(0, levels.levels[0].countHitted);
        // A boss level gives its bullets different colours, so there must be at least as many
        // colours as the largest bullet count.
        Assert.True(levels.bossColors.Length >= levels.MaxAttempts);
        Assert.True(levels.themes.Length >= 8);
    }

    /// <summary>
    /// The factor starts at 0.6 and grows by 0.0625 every 15 levels up to 1.1. Level 120 has index
    /// 119, which is 7 full steps: 0.6 + 7 * 0.0625 = 1.0375.
    /// </summary>
    [Theory]
    [InlineData(1, 0.6f)]
    [InlineData(15, 0.6f)]
    [InlineData(16, 0.6625f)]
    [InlineData(120, 1.0375f)]
    [InlineData(121, 1.1f)]
    [InlineData(400, 1.1f)]
    public void RotationSpeedsScaleWithTheLevel(int level, float factor)
    {
        Assert.Equal(factor, SlimeHit_RotateController.SpeedFactor(level - 1), 4);
    }

    [Fact]
    public void ARotationProgramIsScaledBlendedOverASecondAndLoops()
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false });
        var ring = new SceneObject("Ring");
        var obj = new SceneObject("Rotate");
        var rotate = obj.AddComponent<SlimeHit_RotateController>(r =>
        {
            r.rotateObject = ring.Transform;
            r.presets = [new Presets { program = [new() { time = 2f, speed = 100f }, new() { time = 0f, speed = -50f }] }];
        });
        host.Step();
        rotate.Init(15);
        // Index 15 gives the factor 0.6625, so 100 becomes 66.25 and -50 becomes -33.125.
        Assert.Equal(66.25f, rotate.curProgram[0].speed, 3);
        // The preset keeps its own speed: scaling works on a copy, so a later Init does not scale
        // it twice.
        Assert.Equal(100f, rotate.presets[0].program[0].speed);
        host.StepSeconds(0.5f);
        // Halfway through the one-second blend from rest the speed is near 33; the wide range
        // allows for frame steps.
        Assert.InRange(rotate.curSpeed, 25f, 41f);
        host.StepSeconds(1f);
        Assert.Equal(66.25f, rotate.curSpeed, 2);
        host.StepSeconds(1f);
        Assert.Equal(1, rotate.curIndex);
        host.StepSeconds(5f);
        // The step with time 0 does not run out, so its index and speed hold five seconds later.
        Assert.Equal(1, rotate.curIndex);
        Assert.Equal(-33.125f, rotate.curSpeed, 2);
    }

    [Fact]
    public void TheRampFillsFromTheRimAndAFillOf0ReadsAs002()
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false });
        var colors = Colors(host, out var tex);
        colors.UpdateGradient(0f);
        Assert.Equal(0.01f, colors.slimeGrad.Keys[0].Time, 5);
        Assert.Equal(0.02f, colors.slimeGrad.Keys[1].Time, 5);

        colors.UpdateGradient(0.5f);
        var theme = colors.currentSettings!;
        // The ramp has 64 rows, so a fill of 0.5 ends at row 32: row 10 lies inside it, rows 40
        // and 63 beyond.
        Assert.Equal((Color32)theme.color1, tex.GetPixel32(0, 10));
        Assert.Equal((Color32)theme.color2, tex.GetPixel32(0, 40));
        Assert.Equal((Color32)theme.color2, tex.GetPixel32(0, 63));
    }

    [Fact]
    public void ABossOf10BulletsShows8BandsAndLaterHitsPaintNothing()
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false });
        var colors = Colors(host, out var tex);
        colors.bossHittedList.Clear();
        for (var i = 0; i < 8; i++)
            colors.bossHittedList.Add(Color.White);
        colors.BossUpdateGradient();
        Assert.Equal(8, colors.slimeGrad.Keys.Length);
        var red = Color.Hex("#FF0000");
        // Hits paint from the end of the list towards its start, so the first lands in entry 7 and
        // the top row of the texture.
        colors.BossHited(red);
        Assert.Equal(red, colors.bossHittedList[7]);
        Assert.Equal((Color32)red, tex.GetPixel32(0, 63));
        // Seven more hits use up the remaining bands, so the blue one that follows finds none free
        // and the list stays as it was.
        for (var i = 0; i < 7; i++)
            colors.BossHited(Color.Hex("#00FF00"));
        var before = colors.bossHittedList.ToArray();
        colors.BossHited(Color.Hex("#0000FF"));
        Assert.Equal(before, colors.bossHittedList);
    }

    [Fact]
    public void WinTextWithoutTheLanguageTableNamesTheLevelBetweenTwoBlanks()
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false });
        // The fallback text is used when no language table is alive, so this has to hold before
        // the text is checked.
        Assert.Null(SlimeToy.Shell.LanguageTexts.Instance);
        Assert.Equal("Level  12  Passed", SlimeHit_Controller.WinText(12));
    }

    /// <summary>
    /// The level passed is newLevel - 1. Early on, passing 3 and 6 shows an advert; from 50 on,
    /// passing 50 and 52 does. Passing 51 shows none although it divides by 3, so the early rule
    /// has ended by then.
    /// </summary>
    [Theory]
    [InlineData(4, true)]
    [InlineData(5, false)]
    [InlineData(7, true)]
    [InlineData(50, false)]
    [InlineData(51, true)]
    [InlineData(52, false)]
    [InlineData(53, true)]
    public void InterstitialsFollowEveryThirdPassThenEveryOther(int newLevel, bool expected)
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false });
        // Disabled while being added, so the bare controller does not start up without the scene
        // objects it works with.
        var c = new SceneObject("C").AddComponent<SlimeHit_Controller>(x => x.Enabled = false);
        c.currentLevel = newLevel;
        Assert.Equal(expected, c.IsNeedShowIntBanner());
    }

    private static SlimeHit_ColorsController Colors(HeadlessHost host, out Texture2D tex)
    {
        // A lambda can not capture an out parameter, so the texture is held in a local as well. At
        // one pixel wide and 64 high, a row number reads directly as a position on the ramp.
        var ramp = new Texture2D(1, 64);
        tex = ramp;
        var obj = new SceneObject("Colors");
        var colors = obj.AddComponent<SlimeHit_ColorsController>(c =>
        {
            c.gradTex = ramp;
            c.presets = SlimeHitLevels.Shipped.themes;
        });
        colors.PreInit(0);
        host.Step();
        return colors;
    }

    /// <summary>
    /// Repeats one level count times in an otherwise complete table, so a refusal comes from the
    /// numbers the test passed in. In the raw string single braces are literal and double braces
    /// insert a value.
    /// </summary>
    private static string LevelsJson(int count, int attempts, int obstacles)
    {
        var levels = string.Join(",", Enumerable.Repeat($"{{\"countAttempts\": {attempts}, \"countHitted\": {obstacles}}}", count));
        return $$"""
            {
              "countParts": 16,
              "levels": [{{levels}}],
              "rotations": [{"program": [{"time": 1, "speed": 90}]}],
              "themes": [{"color1": "#FFFFFF", "color2": "#FF4F9A", "bgGradTop": "#FFC4DD", "bgGradBottom": "#C9B6FF"}],
              "bossColors": ["#FF0000", "#00FF00", "#0000FF", "#FFFF00", "#FF00FF", "#00FFFF", "#FF8800", "#8800FF", "#0088FF", "#88FF00"],
              "finishes": [{"gloss": 0.5, "specularPower": 40, "fresnel": 1.2, "specular": "#FFFFFF"}]
            }
            """;
    }
}
