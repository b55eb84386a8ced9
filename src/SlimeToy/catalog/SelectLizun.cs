using SlimeToy.Platform;

namespace SlimeToy.Catalog;

/// <summary>A catalog tile's click data: tapping it opens that slime (or its lock's offer while it is locked).</summary>
public class SelectLizun : Component
{
    public int mode = 1;
    public int NUM;
    public int settingsNum;
    public int itemsNum = -1;

    protected override void Awake()
    {
        var button = GetComponent<Button>();
        if (button != null)
            button.OnClick += OnClick;
    }

    public void OnClick()
    {
        var lockItem = Owner.GetComponentInChildren<Economy.LockItem>();
        if (lockItem != null && lockItem.Owner.ActiveInHierarchy && !lockItem.available && lockItem.lockOnStart)
        {
            lockItem.ShowLockDialog();
            return;
        }
        ARSelect.Instance?.LoadGame(mode, NUM, settingsNum, itemsNum);
    }
}
