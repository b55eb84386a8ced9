/*
 * Walks a two-level carousel through one full sequence: three menus, each with three children. The
 * steps share state, since each assertion depends on the indexes left by the calls before it, so
 * their order matters. Activation comes first and sets the opening view, then menus and children
 * are turned in both directions, and Load finally swaps the selection for the game.
 */
using SlimeToy.Catalog;
using SlimeToy.Platform;
using SlimeToy.Shell;

namespace SlimeToy.Tests.Catalog;

[Collection("GameScenes")]
public sealed class MultiSelectTests
{
    [Fact]
    public void TheCarouselWrapsBothWaysAndShowsOneMenuAndOneChildAtATime()
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false });
        var obj = new SceneObject("MultiSelect");
        obj.SetActive(false);
        var multi = obj.AddComponent<MultiSelect>();
        // The containers start the wrong way round, game visible and selection hidden, so the
        // checks after activation prove that start-up with isSelect set swaps them.
        multi.gameContainer = new SceneObject("Game");
        multi.selectItemContainer = new SceneObject("Select");
        multi.selectItemContainer.SetActive(false);
        multi.isSelect = true;
        var menus = new LevelItem[3];
        for (var m = 0; m < menus.Length; m++)
        {
            var parent = new SceneObject("Menu" + m);
            parent.SetActive(false);
            menus[m] = new LevelItem { parentContainer = parent, childrenItems = [new SceneObject("C0"), new SceneObject("C1"), new SceneObject("C2")] };
        }
        multi.menuItems = menus;
        obj.SetActive(true);

        // This is the last index, not the count: 2 for three menus.
        Assert.Equal(2, multi.maxMenuIndex);
        Assert.False(multi.gameContainer.ActiveSelf);
        Assert.True(multi.selectItemContainer.ActiveSelf);
        Assert.True(menus[0].parentContainer!.ActiveSelf);
        // New objects are active, so start-up must have hidden C1 and C2 in each menu, including
        // the two menus that are not on show.
        Assert.All(menus, m => Assert.Equal([true, false, false], m.childrenItems.Select(c => c!.ActiveSelf)));

        multi.SwitchLeftParent();
        Assert.Equal(2, multi.menuIndex);
        Assert.False(menus[0].parentContainer!.ActiveSelf);
        Assert.True(menus[2].parentContainer!.ActiveSelf);
        multi.SwitchRightParent();
        Assert.Equal(0, multi.menuIndex);

        // From child 0, three steps right go 1, 2 and back to 0.
        multi.SwitchRightchild();
        multi.SwitchRightchild();
        multi.SwitchRightchild();
        Assert.Equal(0, menus[0].childrenIndex);
        Assert.Equal([true, false, false], menus[0].childrenItems.Select(c => c!.ActiveSelf));
        multi.SwitchLeftChild();
        Assert.Equal([false, false, true], menus[0].childrenItems.Select(c => c!.ActiveSelf));
        // One child index per menu, in menu order. Only the first menu was turned, so the others
        // still report 0.
        Assert.Equal([2, 0, 0], multi.GatherIndexes());

        multi.Load();
        Assert.True(multi.gameContainer.ActiveSelf);
        Assert.False(multi.selectItemContainer.ActiveSelf);
    }
}
