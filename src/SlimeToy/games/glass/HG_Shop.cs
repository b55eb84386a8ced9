using System.Collections;
using SlimeToy.Platform;

namespace SlimeToy.Games.Glass;

/// <summary>
/// The glass game's cosmetic shop: pages of glass skins, drop colours and line colours. A choice applies at once
/// and is remembered per page. While the shop is open the game is paused (time scale 0, play and drawing
/// suspended); closing it puts back what was there before it opened.
/// </summary>
public sealed class HG_Shop : Component
{
    public const string LastShopIndexKey = "HG_Shop_LastShopIndex";

    public static HG_Shop? Instance;

    public SceneObject? shopContainer;
    public ScrollView? shopScrollView;
    public HG_Shop_Info[] shopsInfos = [];
    public bool isActiveController = true;
    public bool isActiveDraw = true;

    private bool isOpen;

    /// <summary>Whether the shop is open.</summary>
    public bool IsOpen => isOpen;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        // Leaving the game with the shop open must not leave the host paused.
        if (isOpen)
            Time.TimeScale = 1f;
        if (Instance == this)
            Instance = null;
    }

    protected override void Start()
    {
        for (var i = 0; i < shopsInfos.Length; i++)
        {
            shopsInfos[i].Init(i);
            SelectItem(i, shopsInfos[i].currentItemNum);
        }
        shopContainer?.SetActive(false);
        isOpen = false;
    }

    public void BtnOpenShop()
    {
        ShopSetActive(true);
        OpenShop(Prefs.GetInt(LastShopIndexKey, 0));
    }

    public void OpenShop() => ShopSetActive(true);

    public void OpenShop(int _index)
    {
        if (shopsInfos.Length == 0)
            return;
        if (_index < 0 || _index >= shopsInfos.Length)
            _index = 0;
        foreach (var info in shopsInfos)
            info.ShopSetActive(false);
        shopsInfos[_index].ShopSetActive(true);
        Prefs.SetInt(LastShopIndexKey, _index);
        shopScrollView?.ResetPosition();
        StartRoutine(ResetScrollAtEndOfFrame());
    }

    private IEnumerator ResetScrollAtEndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        shopScrollView?.ResetPosition();
    }

    public void OpenShop_GlassSkin() => OpenShop((int)HG_SelectItem_Type.GlassSkin);

    public void OpenShop_ColorDrop() => OpenShop((int)HG_SelectItem_Type.ColorDrop);

    public void OpenShop_ColorLine() => OpenShop((int)HG_SelectItem_Type.ColorLine);

    public void CloseShop() => ShopSetActive(false);

    /// <summary>Opens or closes the shop; only a real change remembers or restores the paused play.</summary>
    public void ShopSetActive(bool _active)
    {
        if (_active == isOpen)
            return;
        isOpen = _active;
        shopContainer?.SetActive(_active);
        Time.TimeScale = _active ? 0f : 1f;
        var controller = HG_Controller.Instance;
        var draw = HG_Draw.Instance;
        if (_active)
        {
            isActiveController = controller?.isStart ?? true;
            isActiveDraw = draw?.isDrawEnabled ?? true;
            if (controller != null)
                controller.isStart = false;
            draw?.DrawSetEnable(false);
        }
        else
        {
            if (controller != null)
                controller.isStart = isActiveController;
            draw?.DrawSetEnable(isActiveDraw);
        }
    }

    public void SelectItem(int type, int index)
    {
        if (type < 0 || type >= shopsInfos.Length)
            return;
        shopsInfos[type].currentItemNum = index;
        switch ((HG_SelectItem_Type)type)
        {
            case HG_SelectItem_Type.GlassSkin:
                HG_Controller.Instance?.glass?.SetSkin(index);
                HG_Controller.Instance?.glass2?.SetSkin(index);
                break;
            case HG_SelectItem_Type.ColorDrop:
                HG_WaterController.Instance?.SetColor(index);
                break;
            case HG_SelectItem_Type.ColorLine:
                HG_Draw.Instance?.SetColor(index);
                break;
        }
    }

    /// <summary>Authoring: numbers every entry by its place and names it after its page.</summary>
    public void FixSHopItems()
    {
        for (var i = 0; i < shopsInfos.Length; i++)
        {
            var items = shopsInfos[i].items;
            for (var j = 0; j < items.Length; j++)
            {
                items[j].itemIndex = j;
                items[j].itemType = i;
                items[j].Owner.Name = "HG_" + (HG_SelectItem_Type)i + "_" + j;
            }
        }
    }
}
