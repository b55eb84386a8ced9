using SlimeToy.Platform;

namespace SlimeToy.Games.Glass;

/// <summary>One page of the shop: its name (part of its saved key), page object, tab and entries.</summary>
[Serializable]
public sealed class HG_Shop_Info
{
    public string name = "";
    public SceneObject? objectShop;
    public HG_Shop_Tab? tab;
    public int type;
    public HG_SelectItem[] items = [];

    [NonSerialized]
    private int selectedItem;

    public string PrefKey => "HG_Shop_" + name + "_CurrentItemNum";

    /// <summary>The selected entry; writing it saves it and moves the selection mark.</summary>
    public int currentItemNum
    {
        get => selectedItem;
        set
        {
            selectedItem = value;
            Prefs.SetInt(PrefKey, value);
            UpdateSelectedItem();
        }
    }

    public void Init(int _type)
    {
        type = _type;
        foreach (var item in items)
            item?.RefreshLock();
        var saved = Prefs.GetInt(PrefKey, 0);
        // A saved entry this page no longer has (or a locked one) falls back to the first.
        if (saved < 0 || saved >= items.Length || items[saved].isLocked)
            saved = 0;
        selectedItem = saved;
        UpdateSelectedItem();
    }

    public void UpdateSelectedItem()
    {
        foreach (var item in items)
            item?.SetIsSelected(false);
        if (selectedItem >= 0 && selectedItem < items.Length)
            items[selectedItem]?.SetIsSelected(true);
    }

    public void ShopSetActive(bool _active)
    {
        objectShop?.SetActive(_active);
        tab?.TabSetActive(_active);
    }
}
