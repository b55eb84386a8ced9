using SlimeToy.Platform;

namespace SlimeToy.Catalog;

/// <summary>An inner tab button: opens tab <see cref="tabIndex"/> of inner tab group <see cref="mode"/>.</summary>
public class BtnInnerTab : Component
{
    public int mode;
    public int tabIndex;

    protected override void Awake()
    {
        var button = GetComponent<Button>();
        if (button != null)
            button.OnClick += OnClick;
    }

    public void OnClick() => ARSelect.Instance?.OpenTab(mode, tabIndex);
}
