/*
 * Runs the game against saved values and load requests that are out of range, and checks what is
 * shown, stored and reported. The catalogue tests seed the preferences in the rig's callback, then
 * step the scene and look at the tiles. The balance test writes in one world and reads in a second
 * one over the same folder. The tests that load the main scene reset static state before and
 * after, because statics outlive a host. One test starts the game as a separate process to see its
 * exit code and error text.
 */
using SlimeToy.Catalog;
using SlimeToy.Economy;
using SlimeToy.Platform;
using SlimeToy.SceneBuilders;
using SlimeToy.Slime;
using SlimeToy.Tests.Catalog;
using SlimeToy.Tests.Economy;
using SlimeToy.Tests.Hosts;

namespace SlimeToy.Tests.PrefStorage;

/// <summary>Values in a store that was edited or comes from another version, and requests for things that do not exist.</summary>
[Collection("GameScenes")]
public sealed class StoredValueTests
{
    [Fact]
    public void AHugeSlimeCountShowsOnlyTheSlimesThatExistAndMakingOneStillWorks()
    {
        using var rig = new CatalogRig(before: r =>
        {
            var p = r.Host.Prefs;
            // The count is two billion while three indices have keys, so a loop over each index
            // below the count would run two billion times.
            p.SetInt(SlimeMaker.CountPrefKey, 2_000_000_000);
            foreach (var n in new[] { 0, 5, 1_999_999_990 })
            {
                p.SetInt(SlimeMaker.Key(n, "_Texture"), 1);
                p.SetInt(SlimeMaker.Key(n, "_Color"), 2);
                p.SetInt(SlimeMaker.Key(n, "_Item"), -1);
                p.SetInt(SlimeMaker.Key(n, "_Settings"), 0);
            }
            // Index 5 keeps its other keys but is marked as not existing, which leaves 2 of the 3
            // seeded slimes. Indices 0 and 1,999,999,990 have no such flag and still count, so a
            // missing flag means the slime exists.
            p.SetInt(SlimeMaker.Key(5, "_IsExist"), 0);
        });
        rig.Step();
        Assert.Equal(2, rig.Maker.GetCountUserSlimes());
        rig.Select.ShowSelect_04();
        rig.Step();
        var tiles = rig.Maker.userSlimesParent!.Children.Select(c => c.Owner.GetComponent<UserSlime>()).Where(t => t != null).ToList();
        // A tile carries the stored index of its slime and not its place in the list, so the gap
        // at 5 stays visible here.
        Assert.Equal(new[] { 0, 1_999_999_990 }, tiles.Select(t => t!.currentIndexPP));

        rig.Maker.SaveNewSlime(0, 1, -1, 0);
        Assert.Equal(3, rig.Maker.GetCountUserSlimes());
        // The stored count works as the next free index: it goes from 2,000,000,000 to
        // 2,000,000,001 although three slimes exist.
        Assert.Equal(2_000_000_001, Prefs.GetInt(SlimeMaker.CountPrefKey));
    }

    [Fact]
    public void TheCollectionShowsAtMostItsLimit()
    {
        using var rig = new CatalogRig(before: r =>
        {
            var p = r.Host.Prefs;
            p.SetInt(SlimeMaker.CountPrefKey, 45);
            // One key per slime is enough for it to be found. The test needs maxUserSlimes to be
            // no more than the 45 written here.
            for (var n = 0; n < 45; n++)
                p.SetInt(SlimeMaker.Key(n, "_Texture"), 0);
        });
        rig.Step();
        rig.Select.ShowSelect_04();
        rig.Step();
        var shown = rig.Maker.userSlimesParent!.Children.Count(c => c.Owner.GetComponent<UserSlime>() != null);
        Assert.Equal(rig.Maker.maxUserSlimes, shown);
        Assert.False(rig.Maker.IsCanMakeNewSlimes());
    }

    [Fact]
    public void NegativeSavedBalancesAreReadAsZeroWithAWarning()
    {
        using var save = new SaveFolder();
        // This world is disposed at the end of its block, before the second one opens the same
        // folder, so the second starts from what the first left behind.
        using (var w = new EconomyWorld(save.Path))
        {
            Prefs.SetInt(RewardedVideoController.CurrencyPrefKey, -100);
            Prefs.SetInt("CustomCurrencyValue", -100);
        }
        using (var w = new EconomyWorld(save.Path))
        {
            w.Start(waitForVideo: false);
            Assert.Equal(0, w.Rvc.currency);
            Assert.Equal(0, w.Crystals.currentValue);
            Assert.Equal("0", w.Rvc.currencyLabel?.Text ?? "0");
            Assert.Contains(w.Host.Logger.Records, r => r.Level == LogLevel.Warning && r.Message.Contains("coin balance -100"));
            Assert.Contains(w.Host.Logger.Records, r => r.Level == LogLevel.Warning && r.Message.Contains("crystal balance -100"));
            // The sum has to start from the corrected 0: adding 5 to the raw -100 would store -95.
            w.Crystals.AddCustomCurrency(5);
            Assert.Equal(5, Prefs.GetInt("CustomCurrencyValue"));
        }
    }

    /// <summary>
    /// The arguments are mode, slime, look preset and floating item, as the messages show. Each row
    /// puts one of them out of range, so the message proves which check refused it.
    /// </summary>
    [Theory]
    [InlineData("slime 999 0 0 -1", "no play mode 999")]
    [InlineData("slime -7 0 0 -1", "no play mode -7")]
    [InlineData("slime 1 99999 0 -1", "no slime 99999")]
    [InlineData("slime 1 -7 0 -1", "no slime -7")]
    [InlineData("slime 6 999 0 -1", "no slime 999 in mode 6")]
    [InlineData("slime 1 0 9999 -1", "no look preset 9999")]
    [InlineData("slime 1 0 0 99999", "no floating item 99999")]
    public void TheSlimeVerbRefusesWhatNoCatalogTileOpensAndStoresNothing(string line, string message)
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false, Seed = 3 });
        EconomyWorld.ResetStatics();
        try
        {
            SlimeToyGame.Install(host);
            host.Scenes.Load("main");
            host.StepFrames(3);
            // The fallback of -100 tells a missing key apart from a stored mode, and no row uses
            // it as its mode. The same read after the script shows that the refused request left
            // the key alone.
            var mode = host.Prefs.GetInt(ARGame.ModePrefKey, -100);
            var output = new StringWriter();
            var runner = host.AddSystem(new ScriptRunner(host, [line], "t.txt", output));
            host.StepUntil(() => !runner.IsRunning, 20f, "the script ends");
            Assert.NotNull(runner.Error);
            Assert.Contains(message, runner.Error);
            Assert.Equal(mode, host.Prefs.GetInt(ARGame.ModePrefKey, -100));
        }
        finally
        {
            // Done in finally so that a failed assertion does not hand these statics on to the
            // next test.
            EconomyWorld.ResetStatics();
            SlimeSettings.PlayController = null;
        }
    }

    [Fact]
    public void ATileOfEachKindStillOpens()
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false, Seed = 3 });
        EconomyWorld.ResetStatics();
        try
        {
            SlimeToyGame.Install(host);
            host.Scenes.Load("main");
            host.StepFrames(3);
            // The pairs are mode and item. Modes 3 and 4 take -1 as the item, while a negative
            // slime in mode 1 is refused by the verb above.
            foreach (var (mode, item) in new[] { (1, 0), (1, 503), (10, 0), (6, 3), (3, -1), (4, -1), (0, 2) })
                Assert.True(SlimeLoader.LoadGame(mode, item, 0, -1, out var error), $"{mode} {item}: {error}");
            // Opening a 3D floating item finds its generated mesh without a false warning first.
            var before = host.Logger.Records.Count;
            Assert.True(SlimeLoader.LoadGame(1, 0, MainScene.StartPreset, 100, out var e3d), e3d);
            host.StepFrames(3);
            // Skipping the records counted before the load keeps messages from the earlier tiles
            // out of this check.
            Assert.DoesNotContain(host.Logger.Records.Skip(before), r => r.Message.Contains("Resource not found"));
        }
        finally
        {
            EconomyWorld.ResetStatics();
            SlimeSettings.PlayController = null;
        }
    }

    [Fact]
    public void APresetOutOfRangeIsAnErrorNotTheLastPreset()
    {
        var dll = GameProcess.GameDll();
        Assert.NotNull(dll);
        // Presets are counted from 0, so the count itself is the first index out of range. Taking
        // it from the shipped table keeps the test valid when presets are added.
        var count = SlimePresetTable.LoadShipped().Count;
        var r = GameProcess.Run(dll!, ":0", TimeSpan.FromSeconds(60), "--scene", "slime", "--preset", count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(2, r.ExitCode);
        Assert.Contains($"there is no look preset {count}", r.Stderr);
    }
}
