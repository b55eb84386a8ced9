/*
 * Checks the main scene's play view, where a chosen slime is shown under the HUD. LoadMain loads
 * the scene, starts the default slime through SlimeLoader and lets it settle; the tests then read
 * ARGame, SwimmingObjectsController and named HUD objects, or press buttons and Escape. One test
 * takes another route and runs a script through ScriptRunner from scene load on. Timed behaviour
 * such as flights, boosts, ads and pop-ins is checked by stepping the host by set amounts.
 */
using System.Numerics;
using SlimeToy.Economy;
using SlimeToy.Platform;
using SlimeToy.SceneBuilders;
using SlimeToy.Slime;
using SlimeToy.Tests.Economy;

namespace SlimeToy.Tests.SceneBuilders;

[Collection("GameScenes")]
public sealed class MainPlayViewTests : GameWorldTest
{
    private static readonly string[] HudButtons = ["BtnBack", "BtnSettings", "BtnSounds", "BtnColor", "BtnMusic", "BtnBoosts", "BtnAdBreak"];

    public MainPlayViewTests()
        : base(seed: 3)
    {
    }

    private void LoadMain(int width, int height)
    {
        host.Resize(width, height);
        host.Scenes.Load("main");
        host.StepFrames(2);
        // The catalog comes up first, so the start slime is loaded explicitly. A false return
        // fails at once with the loader's own error text.
        Assert.True(SlimeLoader.LoadGame(1, 0, MainScene.StartPreset, MainScene.StartItems, out var error), error);
        host.StepFrames(4);
    }

    [Fact]
    public void TheMainSceneOpensItsStartSlimeInThePlayViewWithItemsAndTheHud()
    {
        LoadMain(540, 960);
        var game = ARGame.Instance!;
        Assert.True(game.isStarted);
        Assert.Equal(1f, host.Time.TimeScale);
        Assert.True(game.activeGameItem!.ActiveInHierarchy);
        Assert.Equal(SlimeLoader.CountSpawnItems2d, SwimmingObjectsController.Instance!.GetCountItems());
        Assert.Equal(PlayView.SoundCount, game.btnsSlimeSound.Length);
        Assert.True(game.btnsSlimeSound[0]!.GetComponent<Toggle>()!.IsOn);
        Assert.NotNull(RewardedVideoController.Instance!.currencyLabel);
        foreach (var name in HudButtons)
            Assert.True(SceneObject.Find(name)!.GetComponent<Button>()!.IsVisible, name);
        Assert.False(game.BonusPanel!.ActiveSelf);
    }

    [Fact]
    public void TheTableIsDrawnFirstWithoutDepthAndTheShadeSendsOnlyItsShadedTriangles()
    {
        LoadMain(540, 960);
        var draws = RenderSystem.For(host).RecordedDraws;
        // Index 0 is the first draw recorded, which puts the table behind the rest; with depth
        // test and write off, only that order keeps it from covering the slime.
        Assert.Equal("Table", draws[0].Material);
        var table = SceneObject.Find("Table")!.GetComponent<MeshRenderer>()!.SharedMaterial!;
        Assert.False(table.ZTest);
        Assert.False(table.ZWrite);
        var shade = SceneObject.Find("SlimeShade")!.GetComponent<SlimeSurfaceShade>()!;
        Assert.Equal(shade.ShadedTriangles, draws.Where(d => d.Material == "SlimeShade").Sum(d => d.Triangles));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    public void TheHudFitsTheWindowWithoutOverlapsAndItsButtonsStayLarge(int width, int height)
    {
        LoadMain(width, height);
        var rects = new List<(string Name, Rect Rect)>();
        foreach (var name in HudButtons.Concat(["CoinsPill", "CrystalsPill"]))
        {
            var w = SceneObject.Find(name)!.GetComponent<Widget>()!;
            var r = w.ScreenRect;
            Assert.True(r.X >= 0f && r.Y >= 0f && r.XMax <= width && r.YMax <= height, $"{name} at {r} is outside {width}x{height}");
            // Each rectangle is compared with those already accepted, which covers each pair once.
            // The strict comparisons allow edges to touch: one ending at x 100 and one starting at
            // 100 do not overlap.
            foreach (var (other, o) in rects)
                Assert.False(r.X < o.XMax && o.X < r.XMax && r.Y < o.YMax && o.Y < r.YMax, $"{name} overlaps {other}");
            rects.Add((name, r));
        }
        var back = SceneObject.Find("BtnBack")!.GetComponent<Widget>()!.ScreenRect;
        // 6 percent of the height is 57.6 px in the 960 window and 64.8 px in the 1080 one.
        Assert.True(back.Height >= 0.06f * height, $"the back button is {back.Height} px tall");
        var coins = SceneObject.Find("CoinsPill")!.GetComponent<Widget>()!.ScreenRect;
        Assert.True(coins.YMax < height * 0.12f, "the counters belong at the top");
    }

    [Fact]
    public void TheButtonsOpenOneWindowAtATimeAndASoundTabSavesItsChoice()
    {
        LoadMain(540, 960);
        var game = ARGame.Instance!;
        SceneObject.Find("BtnSettings")!.GetComponent<Button>()!.Click();
        host.StepFrames(20);
        Assert.True(game.windowSettings!.ActiveSelf);
        SceneObject.Find("BtnSounds")!.GetComponent<Button>()!.Click();
        // Opening the second window must close the first; 30 frames leave time for the closing one
        // to be deactivated.
        host.StepFrames(30);
        Assert.True(game.windowSounds!.ActiveSelf);
        Assert.False(game.windowSettings.ActiveSelf);
        SceneObject.Find("Sound3")!.GetComponent<Button>()!.Click();
        host.Step();
        // The default of -1 tells an unsaved choice from a saved index.
        Assert.Equal(3, host.Prefs.GetInt(ARGame.SoundPrefKey, -1));
        Assert.True(game.btnsSlimeSound[3]!.GetComponent<Toggle>()!.IsOn);
        Assert.False(game.btnsSlimeSound[0]!.GetComponent<Toggle>()!.IsOn);
    }

    [Fact]
    public void TheSlimeVerbOpensASlimeAndSqueezingItEarnsCoins()
    {
        host.Resize(540, 960);
        var output = new StringWriter();
        // The script opens a slime, presses, drags, releases and prints the saved coins. Its last
        // command names look preset 99 on purpose, to draw the error asserted at the end.
        var script = """
            slime 1 2 0 -12
            down 0 270 500
            drag 0 270 500 300 560 3
            up 0
            pref shopcurrency
            slime 1 2 99 -1
            """;
        var runner = host.AddSystem(new ScriptRunner(host, script.Split('\n'), "play.txt", output));
        // Only the squeeze itself pays single coins; a coin picked up from the slime pays more at once.
        var touchPay = 0;
        // Kept in a variable so the finally block can remove the same delegate. OnCurrencyChange
        // is static, so a handler left on it would go on running in later tests.
        CurrencyChangeEvent countTouchPay = amount => touchPay += amount == 1 ? 1 : 0;
        RewardedVideoController.OnCurrencyChange += countTouchPay;
        try
        {
            host.Scenes.Load("main");
            host.StepUntil(() => !runner.IsRunning, 40f, "the script runs to its end");
        }
        finally
        {
            RewardedVideoController.OnCurrencyChange -= countTouchPay;
        }
        Assert.Equal(1, ARGame.Instance!.mode);
        Assert.Equal(300, SwimmingObjectsController.Instance!.GetCountItems());
        // Three seconds of squeezing at 3 to 6 coins a second.
        Assert.InRange(touchPay, 9, 30);
        // The printed total may exceed touchPay, since larger payments for picked-up coins are
        // saved too but not counted by the handler; hence at least, not equal.
        var line = output.ToString().Split('\n').First(l => l.StartsWith("pref shopcurrency="));
        Assert.True(int.Parse(line["pref shopcurrency=".Length..]) >= touchPay, line);
        Assert.Contains("no look preset 99", runner.Error);
    }

    [Fact]
    public void APickedCoinFliesToTheCoinCounterAndBoostIconsPopInAndOut()
    {
        LoadMain(540, 960);
        var disc = SceneObject.Find("CoinsDisc")!.Transform;
        // Flights are children of the disc, so a flight's LocalPosition is its offset from the
        // counter and gets shorter as it nears. Landed flights are inactive and not counted.
        int Flying() => disc.Children.Count(t => t.Owner.Name.StartsWith("Flight") && t.Owner.ActiveSelf);
        Assert.Equal(0, Flying());
        SwimmingObjectsController.Instance!.Burst(ARGame.Instance!.activeGameItem!.Transform.Position, false);
        host.Step();
        Assert.Equal(1, Flying());
        var flight = disc.Children.First(t => t.Owner.ActiveSelf && t.Owner.Name.StartsWith("Flight"));
        var start = flight.LocalPosition.Length();
        host.StepSeconds(0.3f);
        Assert.True(flight.LocalPosition.Length() < start);
        host.StepSeconds(0.4f);
        Assert.Equal(0, Flying());

        var game = ARGame.Instance!;
        // Shortened before activation so the boost ends quickly: after 0.6 s the flag is off, and
        // the icon gets another 0.4 s to pop out before it must be inactive.
        game.X2_Spawn_Coin_time = 0.5f;
        game.Activate_X2_Coin(true);
        Assert.True(game.X2_Spawn_Coin_Icon!.ActiveSelf);
        host.StepSeconds(0.6f);
        Assert.False(game.X2_Spawn_Coin);
        host.StepSeconds(0.4f);
        Assert.False(game.X2_Spawn_Coin_Icon.ActiveSelf);
    }

    [Fact]
    public void EscClosesAnOpenWindowFirstThenGoesBackToTheCatalogAndThenToTheMenu()
    {
        LoadMain(540, 960);
        var game = ARGame.Instance!;
        game.OpenSettings();
        host.StepFrames(20);
        host.PressKey(Key.Escape);
        host.StepFrames(30);
        Assert.False(game.windowSettings!.ActiveSelf);
        Assert.Equal("main", host.Scenes.ActiveScene.Name);
        host.PressKey(Key.Escape);
        host.StepFrames(10);
        Assert.Equal("main", host.Scenes.ActiveScene.Name);
        Assert.True(SlimeToy.Catalog.ARSelect.Instance!.selectContainer!.ActiveInHierarchy);
        host.PressKey(Key.Escape);
        // Leaving for another scene gets 120 frames, against 10 for the return to the catalog
        // within this one.
        host.StepFrames(120);
        Assert.Equal("menu", host.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void EscUnderAFullScreenAdLeavesThePlayViewAloneUntilTheAdCloses()
    {
        LoadMain(540, 960);
        var sdk = LocalAdsSdk.For(host);
        host.StepSeconds(sdk.Settings.InitDelaySeconds + sdk.Settings.LoadDelaySeconds + 0.5f);
        var catalog = SlimeToy.Catalog.ARSelect.Instance!.selectContainer!;
        Assert.False(catalog.ActiveInHierarchy);

        ARGame.Instance!.ShowIntBanner();
        Assert.Equal(AdKind.Interstitial, sdk.Showing);
        host.PressKey(Key.Escape);
        host.StepFrames(10);
        // Escape must neither close the ad nor reach the play view under it. The same key works
        // once the ad is closed, which shows that it was only held back.
        Assert.Equal(AdKind.Interstitial, sdk.Showing);
        Assert.False(catalog.ActiveInHierarchy);

        host.StepSeconds(sdk.Settings.InterstitialCloseDelaySeconds + 0.05f);
        Assert.True(sdk.Close());
        host.StepFrames(2);
        host.PressKey(Key.Escape);
        host.StepFrames(10);
        Assert.True(catalog.ActiveInHierarchy);
    }

    [Theory]
    [InlineData("en", "Settings", "Boosts", "Wet")]
    [InlineData("ru", "Настройки", "Бонусы", "Мокрый")]
    public void ThePlayViewWindowsSpeakTheDeviceLanguage(string language, string settings, string boosts, string firstSound)
    {
        host.SetService(new DeviceLanguage(language));
        LoadMain(540, 960);
        // The windows are closed at this point, so inactive labels are included; otherwise their
        // titles would be missed.
        var labels = SceneObject.Find("PlayUI")!.GetComponentsInChildren<Label>(includeInactive: true);
        Assert.Contains(labels, l => l.Text == settings);
        Assert.Contains(labels, l => l.Text == boosts);
        Assert.Contains(labels, l => l.Text == firstSound);
        foreach (var label in labels)
        {
            if (label.Owner.Name.StartsWith("Boost") && label.Owner.Name.EndsWith("Caption"))
                Assert.True(label.TextSize.X <= label.SizeDelta.X + 0.5f, label.Text + " overflows its caption");
        }
        // The Latin-letter check below is for Russian only: a single A to Z or a to z in a label,
        // hidden ones included, counts as untranslated text.
        if (language != "ru")
            return;
        foreach (var label in labels)
            Assert.False(label.Text.Any(c => c is >= 'A' and <= 'Z' or >= 'a' and <= 'z'), label.Owner.Name + ": " + label.Text);
    }

    [Fact]
    public void ABonusStarPopsInWhenItIsOfferedAgain()
    {
        LoadMain(540, 960);
        var star = ARGame.Instance!.bonuses[0]!;
        var model = star.star3d!.Transform.GetChild(0);
        star.BonusSetActive(false);
        host.Step();
        // The full size is taken while the star is withdrawn, before the pop-in starts scaling the
        // model.
        var full = model.LocalScale;
        star.BonusSetActive(true);
        host.Step();
        // One frame into the pop-in the model must be under 90 percent of full size, below 0.9 for
        // a full scale of 1; 0.4 s later it must be back to three decimals.
        Assert.True(model.LocalScale.X < full.X * 0.9f);
        host.StepSeconds(0.4f);
        Assert.Equal(full.X, model.LocalScale.X, 3);
        Assert.True(star.GetComponent<BoxCollider>()!.Enabled);
    }
}
