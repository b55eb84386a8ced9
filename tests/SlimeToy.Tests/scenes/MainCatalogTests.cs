using SlimeToy.Catalog;
using SlimeToy.Economy;
using SlimeToy.Platform;
using SlimeToy.Scenes;
using SlimeToy.Slime;
using SlimeToy.Tests.Economy;

namespace SlimeToy.Tests.Scenes;

[Collection("GameScenes")]
public sealed class MainCatalogTests : IDisposable
{
    private readonly HeadlessHost host = new(new HostOptions { LogToConsole = false, LogToFile = false, Seed = 5 });

    public MainCatalogTests()
    {
        EconomyWorld.ResetStatics();
        GameScenes.Register(host.Scenes);
    }

    public void Dispose()
    {
        host.Dispose();
        EconomyWorld.ResetStatics();
        SlimeSettings.PlayController = null;
    }

    private ARSelect LoadMain()
    {
        host.Resize(540, 960);
        host.Scenes.Load("main");
        host.StepFrames(4);
        return ARSelect.Instance!;
    }

    private static Button Widget(string name) => SceneObject.Find(name)!.GetComponent<Button>()!;

    [Fact]
    public void A_new_player_opens_on_the_catalog_picks_a_slime_plays_and_comes_back()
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
        Assert.Equal(1, host.Prefs.GetInt("mode", 0));
        Assert.False(select.selectContainer!.ActiveInHierarchy);

        Widget("BtnBack").Click();
        host.StepFrames(3);
        Assert.Equal("main", host.Scenes.ActiveScene.Name);
        Assert.True(select.select_1.ActiveInHierarchy);
        Assert.False(ARGame.Instance.activeGameItem!.ActiveSelf);
    }
}
