namespace SlimeToy.Platform;

/// <summary>
/// A row of tab toggles (the <see cref="Toggle"/> children of this object, in order) with one page each: the
/// selected tab's toggle is on and its page shown, every other page hidden.
/// </summary>
public class Tabs : Component
{
    [SerializeField] private List<SceneObject?> pages = [];
    [SerializeField] private int selectedIndex;

    private readonly List<Toggle> toggles = [];
    private readonly List<Action<bool>> handlers = [];

    /// <summary>Raised with the new index when the selection changes.</summary>
    public event Action<int>? OnTabChanged;

    /// <summary>Pages by tab index; shown exactly while their tab is selected.</summary>
    public List<SceneObject?> Pages => pages;

    public int SelectedIndex => selectedIndex;

    public IReadOnlyList<Toggle> Toggles
    {
        get
        {
            if (toggles.Count == 0)
                Refresh();
            return toggles;
        }
    }

    /// <summary>Finds the tab toggles again (after adding or removing tabs).</summary>
    public void Refresh()
    {
        for (var i = 0; i < toggles.Count && i < handlers.Count; i++)
            toggles[i].OnValueChanged -= handlers[i];
        toggles.Clear();
        handlers.Clear();
        var kids = Transform.Children;
        for (var i = 0; i < kids.Count; i++)
        {
            var t = kids[i].Owner.GetComponent<Toggle>();
            if (t == null)
                continue;
            if (t.Group == 0)
                t.Group = 0x7AB5;
            var index = toggles.Count;
            Action<bool> h = on =>
            {
                if (on)
                    Select(index);
            };
            t.OnValueChanged += h;
            toggles.Add(t);
            handlers.Add(h);
        }
    }

    /// <summary>Selects a tab; out-of-range indices are ignored.</summary>
    public void Select(int index, bool notify = true)
    {
        if (toggles.Count == 0)
            Refresh();
        if ((uint)index >= (uint)Math.Max(toggles.Count, pages.Count))
            return;
        var changed = index != selectedIndex;
        selectedIndex = index;
        for (var i = 0; i < toggles.Count; i++)
            toggles[i].Set(i == index, notify: false);
        for (var i = 0; i < pages.Count; i++)
            pages[i]?.SetActive(i == index);
        if (changed && notify)
            OnTabChanged?.Invoke(index);
    }

    protected override void Start()
    {
        Refresh();
        Select(selectedIndex, notify: false);
    }
}
