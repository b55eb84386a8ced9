/*
 * Checks how the saved quality sets the mesh of the play slime: 65×65 vertices for Standard,
 * 129×129 for High. Tests prepare the preference on the host, OpenSlime installs the game and
 * loads a slime, and the vertex count, the preference and the log show the outcome. Without
 * measuring, a missing or unknown value gives the standard mesh and is left as it was; with
 * measuring, a choice is made and saved. The static economy state is reset before and after each
 * test.
 */
using SlimeToy.Economy;
using SlimeToy.Platform;
using SlimeToy.SceneBuilders;
using SlimeToy.Slime;
using SlimeToy.Tests.Economy;

namespace SlimeToy.Tests.SceneBuilders;

[Collection("GameScenes")]
public sealed class SlimeQualityTests : IDisposable
{
    private readonly HeadlessHost host = new(new HostOptions { LogToConsole = false, LogToFile = false, Seed = 3 });

    public SlimeQualityTests() => EconomyWorld.ResetStatics();

    public void Dispose()
    {
        host.Dispose();
        EconomyWorld.ResetStatics();
        SlimeSettings.PlayController = null;
    }

    /// <summary>
    /// Saved values and the software renderer flag have to be set on the host before this call,
    /// because the slime is already built when it returns.
    /// </summary>
    private void OpenSlime(bool measure = false)
    {
        SlimeToyGame.Install(host, new GameOptions { MeasureSlimeQuality = measure });
        host.Resize(540, 960);
        host.Scenes.Load("main");
        host.StepFrames(2);
        Assert.True(SlimeLoader.LoadGame(1, 0, MainScene.StartPreset, MainScene.StartItems, out var error), error);
        host.StepFrames(4);
    }

    private static int SlimeVertices => MeshDeformer.Instance!.displacedVertices.Length;

    /// <summary>
    /// Searches records of every level, not only warnings, so it also finds plain messages.
    /// </summary>
    private bool Warned(string text) => host.Logger.Records.Any(r => r.Message.Contains(text, StringComparison.Ordinal));

    [Theory]
    [InlineData(null, 65 * 65)]
    [InlineData("Standard", 65 * 65)]
    [InlineData("High", 129 * 129)]
    public void ThePlaySlimeIsBuiltAtTheSavedQuality(string? saved, int vertices)
    {
        if (saved != null)
            host.Prefs.SetString(SlimeQuality.PrefKey, saved);
        OpenSlime();
        Assert.Equal(vertices, SlimeVertices);
        Assert.Equal(vertices, MeshDeformer.Instance!.cloth!.VertexCount);
        // With nothing saved the key must still be missing afterwards: falling back to Standard
        // without measuring does not write a preference.
        Assert.Equal(saved != null, host.Prefs.HasKey(SlimeQuality.PrefKey));
    }

    [Fact]
    public void AValueThatIsNoQualityGivesTheStandardSlimeWithAMessageAndStaysAsItWas()
    {
        host.Prefs.SetString(SlimeQuality.PrefKey, "Ultra");
        OpenSlime();
        Assert.Equal(65 * 65, SlimeVertices);
        Assert.True(Warned("the saved value 'Ultra' is not Standard or High"));
        Assert.Equal("Ultra", host.Prefs.GetString(SlimeQuality.PrefKey, ""));
    }

    [Fact]
    public void AFirstStartMeasuresOnceAndSavesWhatItChose()
    {
        // A number stored where a quality name belongs is no usable choice, so the start measures
        // and replaces it with a name.
        host.Prefs.SetInt(SlimeQuality.PrefKey, 7);
        OpenSlime(measure: true);
        var chosen = host.Prefs.GetString(SlimeQuality.PrefKey, "");
        // The result depends on the speed of the machine that runs the test, so either name
        // passes, and the next check ties the mesh size to the one chosen.
        Assert.Contains(chosen, new[] { SlimeQuality.Standard, SlimeQuality.High });
        Assert.Equal(chosen == SlimeQuality.High ? 129 * 129 : 65 * 65, SlimeVertices);
        Assert.True(Warned("measuring this machine again"));
        Assert.Single(host.Logger.Records, r => r.Message.StartsWith("Slime quality: a 129x129 slime step takes", StringComparison.Ordinal));

        // Asking again with measuring on has to return the saved choice: the count of timing
        // messages below stays at one.
        Assert.Equal(chosen, SlimeQuality.Current(measure: true));
        Assert.Single(host.Logger.Records, r => r.Message.StartsWith("Slime quality: a 129x129 slime step takes", StringComparison.Ordinal));
    }

    [Fact]
    public void TheSettingsToggleSavesTheQualityAndRemeshesTheSlimeKeepingItsItemsOnIt()
    {
        OpenSlime();
        SceneObject.Find("BtnSettings")!.GetComponent<Button>()!.Click();
        host.StepFrames(20);
        var toggle = SceneObject.Find("ToggleSlimeQuality")!.GetComponent<Toggle>()!;
        Assert.True(toggle.IsVisible);
        Assert.False(toggle.IsOn);
        var items = SwimmingObjectsController.Instance!.GetCountItems();

        // Goes up to High and back to Standard. The item count was taken once before the loop, so
        // both remeshes are compared with the same number.
        foreach (var (high, vertices) in new[] { (true, 129 * 129), (false, 65 * 65) })
        {
            toggle.Click();
            host.StepFrames(4);
            Assert.Equal(high, toggle.IsOn);
            Assert.Equal(high ? SlimeQuality.High : SlimeQuality.Standard, host.Prefs.GetString(SlimeQuality.PrefKey, ""));
            Assert.Equal(vertices, SlimeVertices);
            Assert.Equal(vertices, MeshDeformer.Instance!.cloth!.VertexCount);
            Assert.True(MeshDeformer.Instance.Enabled && MeshDeformer.Instance.cloth.Enabled, "the slime plays on at once");
            Assert.Equal(items, SwimmingObjectsController.Instance.GetCountItems());
            // -1 is accepted beside real vertex indices. On the way back to Standard the upper
            // bound drops from 16640 to 4224, so an index kept from the finer mesh would fail
            // here.
            Assert.All(SceneObject.FindObjectsOfType<SwimmingObject>(), s => Assert.InRange(s.numberOfVertex, -1, vertices - 1));
        }
    }

    [Fact]
    public void ASoftwareRasteriserGetsTheStandardSlimeWithoutTiming()
    {
        host.SoftwareRenderer = true;
        OpenSlime(measure: true);
        Assert.Equal(SlimeQuality.Standard, host.Prefs.GetString(SlimeQuality.PrefKey, ""));
        Assert.Equal(65 * 65, SlimeVertices);
        Assert.True(Warned("drawn by a software rasteriser"));
        Assert.False(Warned("slime step takes"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("high")]
    public void SettingSomethingThatIsNoQualityIsRefused(string value)
    {
        SlimeToyGame.Install(host);
        // High is saved first so that a refusal can be seen to leave it alone. The lower-case
        // "high" is refused too, as the names are case-sensitive.
        host.Prefs.SetString(SlimeQuality.PrefKey, SlimeQuality.High);
        Assert.False(SlimeQuality.Set(value));
        Assert.Equal(SlimeQuality.High, host.Prefs.GetString(SlimeQuality.PrefKey, ""));
        Assert.True(Warned($"'{value}' is not Standard or High"));
    }
}
