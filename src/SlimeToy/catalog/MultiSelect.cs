/*
 * Runs a selection screen by moving one index over the menus and letting the menu at that index
 * move over its own children. Awake prepares this: it initialises the menus, sets the wrap limit
 * and opens on the selection container. The parent switches change menuIndex, which the child
 * switches then use to pick their target. The Show methods swap the help, selection and game
 * containers, and GatherIndexes reads the chosen child of each menu.
 */
using SlimeToy.Platform;
using SlimeToy.Shell;

namespace SlimeToy.Catalog;

/// <summary>A two-level carousel: menus switched left and right, each with alternatives switched the same way.</summary>
public sealed class MultiSelect : Component
{
    public static MultiSelect? Instance;

    /// <summary>
    /// With isHelp or isSelect false, opening another view leaves the help or selection container
    /// as it was.
    /// </summary>
    public bool isHelp;
    public bool isSelect;
    public SceneObject? gameContainer;
    public SceneObject? helpContainer;
    public SceneObject? selectItemContainer;
    public LevelItem[] menuItems = [];
    public int menuIndex;
    public int maxMenuIndex;
    public int prevMenuIndex;

    protected override void Awake()
    {
        Instance = this;
        if (menuItems.Length > 0)
            maxMenuIndex = menuItems.Length - 1;
        for (var i = 0; i < menuItems.Length; i++)
        {
            var menu = menuItems[i];
            menu.Init();
            for (var c = 0; c < menu.childrenItems.Length; c++)
                menu.childrenItems[c]?.SetActive(c == 0);
        }
        gameContainer?.SetActive(false);
        selectItemContainer?.SetActive(true);
        if (menuItems.Length > 0)
            menuItems[0].parentContainer?.SetActive(true);
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    /// <summary>
    /// Wraps at the ends: with three menus maxMenuIndex is 2, so left from 0 goes to 2 and right
    /// from 2 goes to 0.
    /// </summary>
    public void SwitchLeftParent() => SwitchParent(menuIndex <= 0 ? maxMenuIndex : menuIndex - 1);

    public void SwitchRightParent() => SwitchParent(menuIndex >= maxMenuIndex ? 0 : menuIndex + 1);

    private void SwitchParent(int next)
    {
        if (menuItems.Length == 0)
            return;
        prevMenuIndex = menuIndex;
        menuIndex = next;
        // Hiding comes before showing because with a single menu both indexes are 0, and the
        // reverse order would leave it hidden.
        menuItems[prevMenuIndex].parentContainer?.SetActive(false);
        menuItems[menuIndex].parentContainer?.SetActive(true);
    }

    public void SwitchLeftChild()
    {
        // The unsigned comparison rejects a negative index as well as one past the end, and also
        // an empty menu list.
        if ((uint)menuIndex < (uint)menuItems.Length)
            menuItems[menuIndex].SwitchLeft();
    }

    public void SwitchRightchild()
    {
        if ((uint)menuIndex < (uint)menuItems.Length)
            menuItems[menuIndex].SwitchRight();
    }

    public void ShowHelpContainer()
    {
        gameContainer?.SetActive(false);
        helpContainer?.SetActive(true);
        if (isSelect)
            selectItemContainer?.SetActive(false);
    }

    public void ShowSelectContainer()
    {
        gameContainer?.SetActive(false);
        selectItemContainer?.SetActive(true);
        if (isHelp)
            helpContainer?.SetActive(false);
    }

    public void ShowGameContainer()
    {
        gameContainer?.SetActive(true);
        if (isHelp)
            helpContainer?.SetActive(false);
        if (isSelect)
            selectItemContainer?.SetActive(false);
    }

    public void Load() => ShowGameContainer();

    public int[] GatherIndexes()
    {
        var indexes = new int[menuItems.Length];
        for (var i = 0; i < indexes.Length; i++)
            indexes[i] = menuItems[i].childrenIndex;
        return indexes;
    }
}
