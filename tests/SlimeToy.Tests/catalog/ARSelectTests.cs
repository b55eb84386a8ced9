/*
 * Drives the catalog's select screen from its entry points into the running game: loading a slime
 * by number, opening panels and tabs, clicking tiles. Each test builds its own CatalogRig, acts on
 * it, steps the host so that deferred loads run, then reads back preferences, active objects and
 * the slime's material. State that has to exist before the first step, such as a saved tab number,
 * goes in through the rig's before callback. The tests of remembered tabs check the preference key
 * as well as what is shown.
 */
using SlimeToy.Catalog;
using SlimeToy.Platform;
using SlimeToy.Slime;

namespace SlimeToy.Tests.Catalog;

[Collection("GameScenes")]
public sealed class ARSelectTests
{
    /// <summary>
    /// In modes 1 and 10 the item number holds both tab and place: 512 is tab 5, place 12, hence
    /// Catalog1_5_12, and 105 in mode 10 is tab 1, place 5 of Catalog2. Mode 6 takes the number as
    /// a plain index into its own names, so 1 gives silver, the second one.
    /// </summary>
    [Theory]
    [InlineData(1, 512, 1, "Mat/Catalog1_5_12", true, false)]
    [InlineData(1, 7, 0, "Mat/Catalog1_0_7", false, true)]
    [InlineData(1, 305, 1, "Mat/Catalog1_3_5", false, false)]
    [InlineData(10, 105, 0, "Mat/Catalog2_1_5", false, false)]
    [InlineData(6, 1, 1, "Mat/silver", false, false)]
    public void LoadGameWritesTheModeAndDressesTheSlimeForIt(int mode, int item, int settings, string material, bool lava, bool colorButton)
    {
        using var rig = new CatalogRig();
        rig.Select.LoadGame(mode, item, settings, -1);
        rig.Step();

        Assert.Equal(mode, rig.Host.Prefs.GetInt("mode", -1));
        Assert.Equal(mode, rig.Play.Game.mode);
        Assert.Equal(item, rig.Select.itemIndex);
        Assert.StartsWith(material, rig.SlimeMaterial?.Name);
        Assert.Same(rig.Play.Settings.slimeSettings[settings], rig.Play.Settings.currentSettings);
        // The pattern gives false for a missing component as well as for a disabled one, so a
        // slime that never pulsed and one whose pulse was switched off both count as not lava.
        Assert.Equal(lava, rig.Play.Slime.GetComponent<Lava>() is { Enabled: true });
        Assert.Equal(colorButton, rig.BtnChangeColor.ActiveSelf);
        Assert.True(rig.Play.Game.isStarted);
        Assert.True(rig.Play.Slime.ActiveSelf);
        Assert.False(rig.Select.selectContainer!.ActiveSelf);
        Assert.True(rig.Select.gameContainer!.ActiveSelf);
        Assert.Equal(Color.White, Platform.Camera.Main!.BackgroundColor);
    }

    [Fact]
    public void ALavaSlimeGetsOnePulseHoweverOftenItIsLoadedAndLosesItForAnotherSlime()
    {
        using var rig = new CatalogRig();
        // Items 500 and 501 both lie in tab 5 of the first group, so the second load meets a slime
        // that already pulses. Item 2 lies in tab 0 and ends the pulse.
        rig.Select.LoadGame(1, 500, 0, -1);
        rig.Step();
        rig.Select.LoadGame(1, 501, 0, -1);
        rig.Step();
        Assert.Single(rig.Play.Slime.GetComponents<Lava>());
        rig.Select.LoadGame(1, 2, 0, -1);
        rig.Step();
        // The component stays on the slime and is only disabled, which lets a later lava slime use
        // it again without adding a second one.
        Assert.False(rig.Play.Slime.GetComponent<Lava>()!.Enabled);
    }

    [Fact]
    public void Mode5ShowsThePhotoButtonAndTheFirstPreset()
    {
        using var rig = new CatalogRig();
        var photo = new Texture2D(8, 8, "photo");
        rig.Select.slimePhotoMaterial = new Material("Photo");
        rig.Select.LoadGame_Mode5(photo, false);
        rig.Step();
        Assert.True(rig.Select.btnTakePhoto!.ActiveSelf);
        Assert.Equal(5, rig.Host.Prefs.GetInt("mode", -1));
        Assert.Same(photo, rig.SlimeMaterial!.MainTexture);
        Assert.Same(rig.Play.Settings.slimeSettings[0], rig.Play.Settings.currentSettings);
    }

    /// <summary>
    /// The counts come from the rig's maker, set to 6 flat and 4 solid items. Item 3 is below 100,
    /// so it is flat and spawns 6; 103 is solid and spawns 4; the negative -12 gives 300 and still
    /// counts as flat.
    /// </summary>
    [Theory]
    [InlineData(3, 6)]
    [InlineData(-12, 300)]
    [InlineData(103, 4)]
    public void FloatingItemsSpawnTheMakerCountsOr300MiniItems(int itemsNum, int expected)
    {
        using var rig = new CatalogRig();
        rig.Select.LoadGame(1, 1, 0, itemsNum);
        rig.Step(2);
        Assert.Equal(expected, rig.Play.Items.GetCountItems());
        Assert.Equal(itemsNum < 100, rig.Play.Items.selectedIs2d);
    }

    /// <summary>
    /// The lit tab is the saved number less one, so 9 lights tab 8. A missing value, an unknown one
    /// such as 42, and 5, the photo panel, which is not restored, fall back to the first panel and
    /// tab 0.
    /// </summary>
    [Theory]
    [InlineData(null, "Select_1", 0)]
    [InlineData(1, "Select_1", 0)]
    [InlineData(5, "Select_1", 0)]
    [InlineData(42, "Select_1", 0)]
    [InlineData(3, "SelectContainer_3", 2)]
    [InlineData(4, "Select_4", 3)]
    [InlineData(9, "Games_9", 8)]
    [InlineData(10, "Select_10", 9)]
    public void LastSelectRestoresThePanelAndItsModeTab(int? saved, string panel, int tab)
    {
        using var rig = new CatalogRig(before: r =>
        {
            // Null leaves the key unset, which is a different case from saving a default number.
            if (saved is { } s)
                r.Host.Prefs.SetInt("LastSelect", s);
        });
        rig.Step();
        var panels = new[] { rig.Select.select_1, rig.Select.selectContainer_3, rig.Select.select_4, rig.Select.gamesSelectContainer_9, rig.Select.select_10 };
        // Comparing each panel with the expected name proves two things at once: the right one is
        // shown and the others in the list are hidden.
        foreach (var p in panels)
            Assert.Equal(p!.Name == panel, p.ActiveSelf);
        for (var i = 0; i < rig.Select.tabs.Length; i++)
            Assert.Equal(i == tab, rig.Select.tabs[i]!.IsOn);
    }

    [Fact]
    public void PanelOpenersSaveLastSelectExceptThePhotoPanel()
    {
        using var rig = new CatalogRig();
        rig.Step();
        rig.Select.ShowSelect_10();
        Assert.Equal(10, rig.Host.Prefs.GetInt("LastSelect", 0));
        // The photo panel opens and hides panel 10, yet the saved number stays 10, so the next
        // start returns to a panel that can be restored.
        rig.Select.ShowSelect_05();
        Assert.Equal(10, rig.Host.Prefs.GetInt("LastSelect", 0));
        Assert.True(rig.Select.select_5!.ActiveSelf);
        Assert.False(rig.Select.select_10!.ActiveSelf);
    }

    [Fact]
    public void OpeningTheCollectionWhileItIsShownDoesNotRebuildIt()
    {
        using var rig = new CatalogRig();
        rig.Step();
        rig.Maker.SaveNewSlime(0, 0, -1, 0);
        rig.Select.ShowSelect_04();
        rig.Step();
        // The object itself is kept, because a rebuilt list could look identical. The same
        // reference after the second call, still not destroyed, shows that the existing tiles were
        // left alone.
        var first = rig.Maker.userSlimesParent!.GetChild(1).Owner;
        rig.Select.ShowSelect_04();
        rig.Step();
        Assert.Same(first, rig.Maker.userSlimesParent!.GetChild(1).Owner);
        Assert.False(first.IsDestroyed);
    }

    [Theory]
    [InlineData(null, 0)]
    [InlineData(4, 4)]
    [InlineData(-3, 0)]
    public void TheInnerTabGroupRestoresItsLastTab(int? saved, int open)
    {
        using var rig = new CatalogRig(before: r =>
        {
            if (saved is { } s)
                r.Host.Prefs.SetInt("InnerTab_Catalog1_lastIndex", s);
        });
        rig.Step(2);
        var tabs = rig.Select.innerTabsSettings[0].innerTab;
        for (var i = 0; i < tabs.Length; i++)
            Assert.Equal(i == open, tabs[i].isTabActive);
        // The rig gives tab t exactly 3 + t tiles, so the count tells which tab was filled: tab 4
        // must show 7.
        Assert.Equal(3 + open, rig.Loaders[open].GetCountEnableItems());
        // The saved number is left as it was even when it cannot be used: -3 opens tab 0 but is
        // not overwritten with 0. The fallback 99 would reveal a deleted key.
        if (saved is { } value)
            Assert.Equal(value, rig.Host.Prefs.GetInt("InnerTab_Catalog1_lastIndex", 99));
    }

    [Fact]
    public void ASavedTabWithoutALoaderOpensTab0AndOneBeyondTheTabsOpensNone()
    {
        using var rig = new CatalogRig(before: r =>
        {
            // Two ways for a saved tab to be unusable: tab 2 exists but has lost its loader, and 9
            // lies past the two tabs of the second group. The first falls back to tab 0, the
            // second leaves the group with no open tab.
            r.Host.Prefs.SetInt("InnerTab_Catalog1_lastIndex", 2);
            r.Host.Prefs.SetInt("InnerTab_Catalog2_lastIndex", 9);
            r.Select.innerTabsSettings[0].innerTab[2].optimSelectInfo = null;
        });
        rig.Step(2);
        Assert.True(rig.Select.innerTabsSettings[0].innerTab[0].isTabActive);
        Assert.All(rig.Select.innerTabsSettings[1].innerTab, t => Assert.False(t.isTabActive));
    }

    [Fact]
    public void AnInnerTabButtonOpensItsTabAndSavesIt()
    {
        using var rig = new CatalogRig();
        rig.Step(2);
        var button = CatalogRig.Child(rig.Select.select_10!, "Btn");
        button.AddComponent<Button>();
        var inner = button.AddComponent<BtnInnerTab>();
        // Here mode is the position in innerTabsSettings, not the game mode: 1 picks the second
        // group, Catalog2, whose game mode is 10.
        inner.mode = 1;
        inner.tabIndex = 1;
        inner.OnClick();
        rig.Step();
        Assert.True(rig.Select.innerTabsSettings[1].innerTab[1].isTabActive);
        Assert.False(rig.Select.innerTabsSettings[1].innerTab[0].isTabActive);
        Assert.Equal(1, rig.Host.Prefs.GetInt("InnerTab_Catalog2_lastIndex", 0));
    }

    [Fact]
    public void AModeTabWithANewLookKeepsItUntilOpenedOnceAndThenForGood()
    {
        // Both rigs use this directory, so a preference written by the first is there for the
        // second, as across two runs of the game.
        var dir = Directory.CreateTempSubdirectory("catalog-tab").FullName;
        try
        {
            using (var rig = new CatalogRig(dir, r => r.Select.tabs[9]!.useNewSprite = true))
            {
                rig.Step();
                var tab = rig.Select.tabs[9]!;
                // The flag alone does not change the picture: until the tab is opened once it
                // wears the ordinary sprite, and no key exists.
                Assert.Equal("off", tab.sprite!.Sprite!.Name);
                Assert.False(rig.Host.Prefs.HasKey("TabButton_Tab9"));
                rig.Select.ShowSelect_10();
                Assert.Equal("newOn", tab.sprite.Sprite!.Name);
                Assert.True(rig.Host.Prefs.HasKey("TabButton_Tab9"));
            }
            // The first rig is disposed before this one opens the same directory. Tab 9 is never
            // opened here, so the new closed sprite can only come from the saved key.
            using (var again = new CatalogRig(dir, r => r.Select.tabs[9]!.useNewSprite = true))
            {
                again.Step();
                again.Select.ShowSelect_01();
                Assert.Equal("newOff", again.Select.tabs[9]!.sprite!.Sprite!.Name);
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void ATileStartsItsSlimeAndALockedTileOffersItsLockInstead()
    {
        using var rig = new CatalogRig();
        rig.Step(2);
        var loader = rig.Loaders[0];
        // The rig locks each tile but the first of a tab, so tile 0 is free and tile 1 is locked.
        var free = (OptimPref_Select)loader.sceneObjects[0];
        free.selectLizun!.OnClick();
        rig.Step();
        Assert.Equal("Mat/Catalog1_0_0", rig.SlimeMaterial?.Name);

        // Starting the slime hid the select container, so the screen is opened again before the
        // locked tile is clicked.
        rig.Select.ShowSelect_01();
        rig.Step();
        var locked = (OptimPref_Select)loader.sceneObjects[1];
        Assert.False(locked.lockItem!.available);
        locked.selectLizun!.OnClick();
        // A locked click hands its lock to the currency controller and starts no game, so the
        // select container stays visible.
        Assert.Same(locked.lockItem, rig.Play.Rvc.currentLockItem);
        Assert.True(rig.Select.selectContainer!.ActiveSelf);
    }
}
