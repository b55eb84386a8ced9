/*
 * Replays play-through scenarios in a headless game and asserts the state the player would have
 * seen. The usual path is LoadMain, a tap on a catalog tile, a wait until ARGame reports
 * isStarted, and then a look at widgets, materials, saved preferences or recorded sounds. The host
 * comes from GameWorldTest and carries preferences across scene loads, which is how the restart
 * test works. Frames stepped between taps let transitions and timers run before the next
 * assertion.
 */
using SlimeToy.Catalog;
using SlimeToy.Platform;
using SlimeToy.Shell;
using SlimeToy.Slime;
using SlimeToy.Tests.Economy;

namespace SlimeToy.Tests.SceneBuilders;

/// <summary>Faults a first play-through of the main scene found, each replayed the way the player met it.</summary>
[Collection("GameScenes")]
public sealed class FirstPlayFaultTests : GameWorldTest
{
    public FirstPlayFaultTests()
        : base(seed: 5)
    {
        host.Resize(540, 960);
    }

    /// <summary>
    /// Loads the scene at whatever size the host has at that moment, so a test that needs another
    /// window size resizes first, as the wide-window test does. The six frames run before the
    /// ARSelect singleton is read.
    /// </summary>
    private ARSelect LoadMain()
    {
        host.Scenes.Load("main");
        host.StepFrames(6);
        return ARSelect.Instance!;
    }

    [Theory]
    [InlineData("TabMode_mode_more")]
    [InlineData("TabMode_mode_mine")]
    public void TheFirstCatalogsIconsComeBackAfterAnotherPanelWasOpened(string other)
    {
        var select = LoadMain();
        var loader = (Optim_Select)select.innerTabsSettings[0].innerTab[0].optimSelectInfo!;
        host.TapWidget(other);
        host.StepFrames(20);
        host.TapWidget("TabMode_mode_slimes");
        host.StepFrames(20);
        // Only tiles visible after coming back are checked; NotEmpty keeps the icon check from
        // passing over an empty list.
        var shown = loader.sceneObjects.OfType<OptimPref_Select>().Where(t => t.Owner.ActiveInHierarchy).ToList();
        Assert.NotEmpty(shown);
        Assert.All(shown, t => Assert.NotNull(t.ui2dSprite!.Sprite));
    }

    [Fact]
    public void APickedColourTintsOnlyThisOpeningNotTheCatalogsMaterial()
    {
        LoadMain();
        host.TapWidget("Tile_Classics_0");
        host.StepUntil(() => ARGame.Instance!.isStarted, 3f, "the slime opens");
        var smr = ARGame.Instance!.activeGameItem!.GetComponent<SkinnedMeshRenderer>()!;
        var before = smr.SharedMaterial!.Color;
        // The colour is given without an alpha, yet the material is expected at 0.78: the pick
        // changes the hue and the slime stays translucent.
        ARGame.Instance.ChangeColorLizun(new Color(0f, 0f, 1f));
        host.Step();
        Assert.Equal(new Color(0f, 0f, 1f, 0.78f), smr.SharedMaterial!.Color);

        host.TapWidget("BtnBack");
        host.StepFrames(10);
        host.TapWidget("Tile_Classics_0");
        host.StepUntil(() => ARGame.Instance!.isStarted, 3f, "the slime opens again");
        // The renderer is the one captured at the first opening, so this reads whichever material
        // it holds after reopening; a blue written into the catalog's own material would still
        // show here.
        Assert.Equal(before, smr.SharedMaterial!.Color);
    }

    [Fact]
    public void BonusStarsStayHiddenWhileTheMakerIsOpen()
    {
        var select = LoadMain();
        select.OpenMaker();
        host.StepFrames(5);
        // Inactive stars are included and the list is taken once, so the same stars are offered
        // and then checked.
        var stars = SceneObject.FindObjectsOfType<BonusStar>(includeInactive: true).ToList();
        Assert.NotEmpty(stars);
        foreach (var star in stars)
            star.BonusSetActive(true);
        host.StepFrames(3);
        Assert.All(stars, s => Assert.False(s.star3d!.ActiveInHierarchy));
    }

    [Theory]
    [InlineData("main")]
    [InlineData("road")]
    [InlineData("slime")]
    public void TheSavedSoundSwitchHoldsInEveryScene(string scene)
    {
        // The switch is stored before the scene loads, so the volume has to come from the saved
        // value at start-up.
        host.Prefs.SetInt(SoundVolumeController.PrefKey, 0);
        host.Scenes.Load(scene);
        host.StepFrames(3);
        Assert.Equal(0f, AudioSystem.For(host).MasterVolume);
    }

    [Fact]
    public void TheMusicSwitchIsRememberedAfterARestart()
    {
        LoadMain();
        host.TapWidget("Tile_Classics_0");
        host.StepUntil(() => ARGame.Instance!.isStarted, 3f, "the slime opens");
        var music = ARGame.Instance!.ambientMusic!;
        Assert.True(music.Owner.ActiveSelf);
        ARGame.Instance.BtnMusic();
        Assert.False(music.Owner.ActiveSelf);
        // The default of 1 means a missing key would fail here, so the 0 must really have been
        // stored.
        Assert.Equal(0, host.Prefs.GetInt(ARGame.MusicPrefKey, 1));

        host.Scenes.Load("main");
        host.StepFrames(6);
        Assert.False(ARGame.Instance!.ambientMusic!.Owner.ActiveSelf);
        Assert.False(ARGame.Instance.btnAmbientMusic!.IsOn);
    }

    [Fact]
    public void ASecondAdBreakWithinThePacingDeniesAndSaysWhy()
    {
        LoadMain();
        host.TapWidget("Tile_Classics_0");
        host.StepUntil(() => ARGame.Instance!.isStarted, 3f, "the slime opens");
        var sdk = LocalAdsSdk.For(host);
        // Waits out the SDK's start-up and load delays, plus 0.5 s of margin, so an interstitial
        // is ready to show.
        host.StepSeconds(sdk.Settings.InitDelaySeconds + sdk.Settings.LoadDelaySeconds + 0.5f);
        ARGame.Instance!.ShowIntBanner();
        Assert.Equal(AdKind.Interstitial, sdk.Showing);
        // Close is tried 0.05 s past the close delay and must report success before the second
        // break is asked for.
        host.StepSeconds(sdk.Settings.InterstitialCloseDelaySeconds + 0.05f);
        Assert.True(sdk.Close());
        host.StepFrames(2);

        var rec = AudioSystem.For(host).Recorder!;
        rec.Clear();
        host.TapWidget("BtnAdBreak");
        host.StepFrames(2);
        Assert.NotEqual(AdKind.Interstitial, sdk.Showing);
        Assert.Contains(rec.Calls, c => c.ClipName == SoundNames.Error);
        Assert.Equal(LanguageTexts.Instance!.GetText("play_ad_break_later"), CatalogToasts.LastText);
    }

    [Fact]
    public void ALockedTilesOfferShowsItsSlimeAndBuyingItCelebrates()
    {
        LoadMain();
        // 1000 covers the 400 price checked below, so the purchase can go through.
        SlimeToy.Economy.RewardedVideoController.Instance!.AddCurrency(1000, -1);
        host.StepFrames(2);
        var tile = SceneObject.Find("Tile_Classics_5")!;
        host.TapWidget("Tile_Classics_5");
        host.StepFrames(30);
        var preview = SceneObject.Find("ShopLockDialogSlime")!.GetComponent<SpriteWidget>()!;
        Assert.True(preview.Owner.ActiveInHierarchy);
        Assert.Same(tile.GetComponent<OptimPref_Select>()!.ui2dSprite!.Sprite, preview.Sprite);
        // The price reads as a price, not as a debit.
        Assert.Equal("400", SceneObject.Find("ShopLockDialogAmount")!.GetComponent<Label>()!.Text);

        var rec = AudioSystem.For(host).Recorder!;
        rec.Clear();
        host.TapWidget("ShopLockDialogYes");
        host.StepFrames(2);
        Assert.Contains(rec.Calls, c => c.ClipName == SoundNames.Win);
        Assert.NotNull(tile.GetComponent<TweenScale>());
        Assert.Equal(LanguageTexts.Instance!.GetText("catalog_unlocked"), CatalogToasts.LastText);
    }

    [Fact]
    public void ASqueezesQuickCoinsRiseAsOneRunningTotal()
    {
        LoadMain();
        host.TapWidget("Tile_Classics_0");
        host.StepUntil(() => ARGame.Instance!.isStarted, 3f, "the slime opens");
        host.StepFrames(10);
        var effect = SceneObject.FindObjectsOfType<SlimeToy.Components.CurrencyGainEffect>()
            .First(e => e.currency == SlimeToy.Economy.CurrencyType.Money);
        host.TouchDown(0, 270f, 520f);
        host.StepSeconds(2f);
        // Collected with ToList while the finger is still down, so the labels counted are the ones
        // visible during the squeeze. One label reading, say, +7 passes; seven labels of +1 fail
        // the Single check.
        var shown = effect.Owner.GetComponentsInChildren<Label>()
            .Where(l => l.Owner.Name.StartsWith("Gain", StringComparison.Ordinal) && l.Owner.ActiveInHierarchy).ToList();
        host.TouchUp(0);
        Assert.Single(shown);
        Assert.True(int.Parse(shown[0].Text.TrimStart('+')) > 1, shown[0].Text);
    }

    [Fact]
    public void OnAWideWindowTheCornerButtonsAndCountersStayNearTheContent()
    {
        host.Resize(1920, 1080);
        LoadMain();
        host.StepFrames(3);
        var ui = UiSystem.For(host);
        var home = ui.FindPressable("BtnCatalogHome")!.ScreenCenter;
        // The content column is 1700 reference units wide at 0.5625 px per unit, centred on 1920 px.
        Assert.InRange(home.X, 400f, 700f);
        host.TapWidget("Tile_Classics_0");
        host.StepUntil(() => ARGame.Instance!.isStarted, 3f, "the slime opens");
        host.StepFrames(3);
        // 1700 units at 0.5625 are 956.25 px, so the column starts at (1920 - 956.25) / 2, about
        // 482 px. A button pinned to the window's own left edge would fall below 400.
        Assert.InRange(ui.FindPressable("BtnBack")!.ScreenCenter.X, 400f, 700f);
    }

    [Fact]
    public void TheColourWindowsPreviewStartsAtTheSlimesColour()
    {
        LoadMain();
        host.TapWidget("Tile_Classics_0");
        host.StepUntil(() => ARGame.Instance!.isStarted, 3f, "the slime opens");
        var tint = ARGame.Instance!.activeGameItem!.GetComponent<SkinnedMeshRenderer>()!.SharedMaterial!.Color;
        host.TapWidget("BtnColor");
        host.StepFrames(20);
        // The preview is opaque, so the tint's alpha is raised to 1 first and only red, green and
        // blue decide the comparison.
        Assert.Equal(tint.WithAlpha(1f), SceneObject.Find("ColorPreview")!.GetComponent<SpriteWidget>()!.Color);
    }

    [Fact]
    public void AQuickDoubleEscClosesTheWindowAndStaysInThePlayView()
    {
        LoadMain();
        host.TapWidget("Tile_Classics_0");
        host.StepUntil(() => ARGame.Instance!.isStarted, 3f, "the slime opens");
        host.TapWidget("BtnSettings");
        host.StepFrames(30);
        host.PressKey(Key.Escape);
        // One frame between the presses, where other steps wait 30, makes the second Escape arrive
        // while the window is still closing.
        host.Step();
        host.PressKey(Key.Escape);
        host.StepFrames(30);
        Assert.False(ARGame.Instance!.windowSettings!.ActiveSelf);
        Assert.False(ARSelect.Instance!.selectContainer!.ActiveInHierarchy);
        Assert.True(ARGame.Instance.isStarted);
    }
}
