/*
 * Exercises the main scene's catalog: opening a slime and returning, caption and shelf layout,
 * scrolling, icon loading, buying, and tiles that only announce a mode. Tests reach the panels
 * through ARSelect, where innerTabsSettings[group].innerTab[tab].optimSelectInfo is the loader for
 * one page of tiles. They click buttons directly or call ARSelect's methods, then step frames so
 * that loading and layout settle before results are read. LoadMain fixes a 540 by 960 window; the
 * caption and last-shelf tests set their own size and load the scene themselves.
 */
using SlimeToy.Catalog;
using SlimeToy.Economy;
using SlimeToy.Platform;
using SlimeToy.SceneBuilders;
using SlimeToy.Slime;
using SlimeToy.Tests.Economy;

namespace SlimeToy.Tests.SceneBuilders;

[Collection("GameScenes")]
public sealed class MainCatalogTests : GameWorldTest
{
    public MainCatalogTests()
        : base(seed: 5)
    {
    }

    private ARSelect LoadMain()
    {
        host.Resize(540, 960);
        host.Scenes.Load("main");
        host.StepFrames(4);
        return ARSelect.Instance!;
    }

    /// <summary>
    /// Returns the button itself, so Click on it involves no touch position; a missing name ends in
    /// a null reference.
    /// </summary>
    private static Button Widget(string name) => SceneObject.Find(name)!.GetComponent<Button>()!;

    [Fact]
    public void ANewPlayerOpensOnTheCatalogPicksASlimePlaysAndComesBack()
    {
        var select = LoadMain();
        Assert.True(select.select_1!.ActiveInHierarchy);
        Assert.False(ARGame.Instance!.isStarted);
        var loader = (Optim_Select)select.innerTabsSettings[0].innerTab[0].optimSelectInfo!;
        Assert.Equal(24, loader.GetCountEnableItems());
        var first = (OptimPref_Select)loader.sceneObjects[0];
        Assert.NotNull(first.ui2dSprite!.Sprite);

        first.GetComponent<Button>()!.Click();
        host.StepFrames(3);
        Assert.True(ARGame.Instance.isStarted);
        // The fallback is 0, so reading 1 proves that opening the slime saved the mode.
        Assert.Equal(1, host.Prefs.GetInt("mode", 0));
        Assert.False(select.selectContainer!.ActiveInHierarchy);

        Widget("BtnBack").Click();
        host.StepFrames(3);
        Assert.Equal("main", host.Scenes.ActiveScene.Name);
        Assert.True(select.select_1.ActiveInHierarchy);
        Assert.False(ARGame.Instance.activeGameItem!.ActiveSelf);
    }

    [Theory]
    [InlineData("en", "Draw")]
    [InlineData("ru", "Рисовать")]
    public void ModeTabCaptionsStayInsideTheirRoundButtons(string language, string draw)
    {
        // The language service and the window size go in before the scene loads, so that the
        // captions are built with both.
        host.SetService(new DeviceLanguage(language));
        host.Resize(360, 640);
        host.Scenes.Load("main");
        host.StepFrames(4);
        var tabs = SceneObject.Find("ModeTabs")!.GetComponentsInChildren<TabMode>();
        Assert.Equal(6, tabs.Length);
        Assert.Equal(draw, SceneObject.Find("TabMode_mode_draw")!.Transform.Find("Caption")!.Owner.GetComponent<Label>()!.Text);
        foreach (var tab in tabs)
        {
            var caption = tab.Owner.Transform.Find("Caption")!.Owner.GetComponent<Label>()!;
            // A 164 button with an 8 edge has a face of radius 78 centred 4 above the middle; 46 below the middle
            // that face is 128 wide, and the outline takes its width on both sides.
            Assert.True(caption.TextSize.X + 2f * caption.OutlineWidth <= 128.5f, $"'{caption.Text}' is {caption.TextSize.X} wide");
            // The lower bounds here and on the font size stop a caption from passing the width
            // check by shrinking until it is unreadable.
            Assert.True(caption.TextSize.X > 40f, $"'{caption.Text}' shrank to {caption.TextSize.X}");
        }
        // One size for the whole row: the longest caption's fit.
        var sizes = tabs.Select(t => t.Owner.Transform.Find("Caption")!.Owner.GetComponent<Label>()!.EffectiveFontSize).Distinct().ToList();
        Assert.Single(sizes);
        Assert.True(sizes[0] >= 20f, $"captions shrank to {sizes[0]}");
    }

    [Theory]
    [InlineData(360, 640)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void TheLastShelfAndItsPricePillsScrollFullyAboveTheBannerStrip(int width, int height)
    {
        host.Resize(width, height);
        host.Scenes.Load("main");
        host.StepFrames(4);
        var loader = ARSelect.Instance!.innerTabsSettings[0].innerTab[0].optimSelectInfo!;
        var view = loader.itemsScrollView!;
        view.ScrollTo(view.MaxOffset);
        host.StepFrames(2);
        var scale = SceneObject.Find("CatalogUI")!.GetComponent<UiRoot>()!.Scale;
        // BannerHeight is in UI units, so it is scaled to pixels before being taken from the
        // window height; with a scale of 0.5, a 100-unit strip on a 640 px window would start at
        // 590.
        var bannerTop = height - LocalAdsScreen.BannerHeight * scale;
        Assert.True(view.ScreenRect.YMax <= bannerTop + 0.5f, $"view ends at {view.ScreenRect.YMax}, banner starts at {bannerTop}");
        var lowest = 0f;
        foreach (var w in loader.gridItems!.Owner.GetComponentsInChildren<SpriteWidget>())
        {
            if (w.Owner.Name == "PricePill")
                lowest = MathF.Max(lowest, w.ScreenRect.YMax);
        }
        // lowest stays 0 when no PricePill is found, and the next check would then pass without
        // testing anything.
        Assert.True(lowest > 0f);
        Assert.True(lowest <= view.ScreenRect.YMax + 0.5f, $"lowest price pill ends at {lowest}, the view at {view.ScreenRect.YMax}");
        var plank = ((Optim_Select)loader).gridBoards!.Owner.GetComponentsInChildren<SpriteWidget>().Where(w => w.Owner.Name == "Plank").Max(w => w.ScreenRect.YMax);
        Assert.True(plank <= view.ScreenRect.YMax + 0.5f, $"the last shelf ends at {plank}, the view at {view.ScreenRect.YMax}");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void AScrolledShelfFadesOutByTheChipsLowerEdgeSoNothingShowsBetweenThem(int group)
    {
        var select = LoadMain();
        // Group 1 sits on a panel that is closed at start, so that panel is shown before its tab
        // is opened.
        if (group == 1)
            select.ShowSelect_10();
        select.OpenTab(group, 0);
        host.StepFrames(2);
        var view = select.innerTabsSettings[group].innerTab[0].optimSelectInfo!.itemsScrollView!;
        var chips = view.Owner.Transform.Parent!.Owner.GetComponentsInChildren<BtnInnerTab>().Select(c => c.GetComponent<Widget>()!).ToList();
        Assert.NotEmpty(chips);
        var chipsBottom = chips.Max(c => c.ScreenRect.YMax);
        // The page runs up behind the lower chips, which is what leaves their gaps to cover.
        Assert.True(view.ScreenRect.Y < chipsBottom - 1f, $"page top {view.ScreenRect.Y}, chips end at {chipsBottom}");

        // Takes the fade of the first draw batch belonging to the scroll view, from the draw list
        // as it stands at the call; it is called again after each scroll and step.
        UiFade PageFade() => UiSystem.For(host).DrawList.Batches.ToArray()
            .First(b => b.Widget != null && b.Widget.Transform.IsChildOf(view.Transform)).Fade;

        // A press on a lower chip's bottom edge, where the page runs behind it, picks that chip, at rest and with
        // a faded-out tile scrolled under it.
        var lower = chips.Where(c => c.ScreenRect.YMax >= chipsBottom - 0.5f).ToList();
        var ui = UiSystem.For(host);
        // Hit-tests 1 px below the page's top edge at the chip's x, a spot that chip and page
        // share, and returns the widget that would receive the touch.
        Widget? PressedAt(Widget chip) =>
            UiSystem.ReceiverOf(ui.HitTest(new System.Numerics.Vector2(chip.ScreenCenter.X, view.ScreenRect.Y + 1f)));

        // Without scrolling there is nothing to fade, so the top width must be 0 and tiles show at
        // full strength.
        Assert.Equal(0f, PageFade().TopWidth);
        Assert.All(lower, c => Assert.Same(c, PressedAt(c)));
        var tilesUnder = 0;
        foreach (var offset in new[] { 600f, 640f, 700f })
        {
            view.ScrollTo(new System.Numerics.Vector2(0f, offset));
            host.Step();
            var fade = PageFade();
            Assert.True(fade.TopWidth > 0f);
            Assert.Equal(chipsBottom, fade.Top, 2);
            // Samples each half pixel from the page top to the chips' edge; zero means the page is
            // fully faded out there.
            for (var y = view.ScreenRect.Y; y <= chipsBottom; y += 0.5f)
                Assert.Equal(0f, fade.At(y));
            foreach (var c in lower)
            {
                var p = new System.Numerics.Vector2(c.ScreenCenter.X, view.ScreenRect.Y + 1f);
                // Counts tiles lying under the tested point, so the check after the loop proves
                // that a chip won over a real tile at some offset.
                tilesUnder += view.Content!.Owner.GetComponentsInChildren<Button>().Count(b => b.ScreenRect.Contains(p));
                Assert.Same(c, PressedAt(c));
            }
        }
        Assert.True(tilesUnder > 0, "no tile was scrolled under a chip");
    }

    [Fact]
    public void TheClosedCatalogsRememberedPageLoadsWhenItsPanelFirstOpens()
    {
        var select = LoadMain();
        Assert.False(host.Logger.Contains(LogLevel.Warning, "Routine not started"));
        var loader = select.innerTabsSettings[1].innerTab[0].optimSelectInfo!;
        // The second group's page must not load while its panel is closed; opening the panel then
        // loads it exactly once.
        Assert.Equal(0, loader.LoadCount);

        Widget("TabMode_mode_more").Click();
        host.StepFrames(2);
        Assert.Equal(1, loader.LoadCount);
        Assert.True(((Optim_Select)loader).GetCountEnableItems() > 0);
        Assert.False(host.Logger.Contains(LogLevel.Warning, "Routine not started"));
    }

    [Fact]
    public void VisitingEveryTabTwiceHoldsNoMoreIconsThanTheTabShown()
    {
        var select = LoadMain();
        // The second pass revisits tabs that were loaded before, which is when icons kept by
        // mistake would pile up.
        for (var pass = 0; pass < 2; pass++)
        {
            for (var g = 0; g < select.innerTabsSettings.Length; g++)
            {
                if (g == 0)
                    select.ShowSelect_01();
                else
                    select.ShowSelect_10();
                for (var t = 0; t < select.innerTabsSettings[g].innerTab.Length; t++)
                {
                    select.OpenTab(g, t);
                    host.StepFrames(2);
                    var loader = (Optim_Select)select.innerTabsSettings[g].innerTab[t].optimSelectInfo!;
                    Assert.Equal(loader.info.Count, loader.GetCountEnableItems());
                    // The live count may run from the shown tab's own icons up to 48; keeping the
                    // icons of each visited tab would make it climb with every step of the walk.
                    Assert.InRange(CatalogIcons.LiveCount, loader.info.Count, 2 * 24);
                    Assert.All(loader.sceneObjects, p => Assert.NotNull(((OptimPref_Select)p).ui2dSprite!.Sprite));
                }
            }
        }
        Assert.True(select.innerTabsSettings.Sum(g => g.innerTab.Length) >= 8);
    }

    [Fact]
    public void ACoinSlimeIsBoughtThroughItsDialogOnceAndStaysBought()
    {
        var select = LoadMain();
        var rvc = RewardedVideoController.Instance!;
        rvc.AddCurrency(5000, -1);
        var loader = (Optim_Select)select.innerTabsSettings[0].innerTab[0].optimSelectInfo!;
        var index = loader.info.FindIndex(r => r.IsEnableLockItem && r.typeLock == (int)TypeOfLock.Shop && r.currencyType == (int)CurrencyType.Money);
        // info and sceneObjects share their order, so one index gives both record and tile. If no
        // coin-priced lock existed, FindIndex would give -1 and this line would throw.
        var record = loader.info[index];
        var tile = (OptimPref_Select)loader.sceneObjects[index];
        tile.GetComponent<Button>()!.Click();
        host.Step();
        Assert.True(rvc.shopLockDialogUI!.ActiveSelf);
        Assert.False(ARGame.Instance!.isStarted);
        rvc.ShopLockDialogYes();
        host.Step();
        // The price leaves the balance once: at a price of 400, 5000 becomes 4600. The second
        // click further down must leave it there and start the slime.
        Assert.Equal(5000 - record.price, rvc.currency);
        Assert.Equal(1, host.Prefs.GetInt("lockitem_" + record.itemIndex, 0));
        Assert.Equal(1, OptimHelper.Instance!.CheckCountBuyItems(loader));
        tile.GetComponent<Button>()!.Click();
        host.StepFrames(2);
        Assert.True(ARGame.Instance.isStarted);
        Assert.Equal(5000 - record.price, rvc.currency);
    }

    [Fact]
    public void ModePanelsThatAreNotBuiltYetSaySoonInThePlayersLanguage()
    {
        var select = LoadMain();
        select.OpenSelectContainer();
        host.Step();
        // Every game has its opener now; a tile without one still says it is coming.
        var soon = SlimeToy.SceneBuilders.CatalogUi.SoonTile(select.gamesSelectContainer_9!, "SoonProbe", "Soon", IconNames.Star, Palette.Sun, default);
        host.Step();
        Assert.NotNull(soon.Owner.Transform.Find("SoonProbeSoon"));
        soon.Click();
        Assert.Equal("Coming soon!", CatalogToasts.LastText);
        Assert.True(select.gamesSelectContainer_9!.ActiveInHierarchy);
        Assert.Equal(9, host.Prefs.GetInt("LastSelect", 0));
        // A coming-soon tile is recognised by a child named after it with Soon appended,
        // SoonProbeSoon for the probe. No other button in the panel may have one, so a game tile
        // that falls back to the announcement fails here.
        Assert.DoesNotContain(select.gamesSelectContainer_9.GetComponentsInChildren<Button>(), b => b != soon && b.Owner.Transform.Find(b.Owner.Name + "Soon") != null);
    }
}
