/*
 * Applies one pick to the slime when its tile is clicked. OnClick first checks the tile's lock,
 * then whether SlimeMaker is free, then applies the pick chosen by type and finally starts the
 * progress bar. NUM is handed to the maker for each kind of pick, while settingsNum matters only
 * for textures.
 */
using SlimeToy.Economy;
using SlimeToy.Platform;
using SlimeToy.Slime;

namespace SlimeToy.Catalog;

/// <summary>A pick tile of the slime maker: applies a base texture, a colour or an item kind and starts the step's bar.</summary>
public class Mode4_Button : Component
{
    public int type;
    public int NUM;
    public int settingsNum;
    public bool isNeedEnableAdditionalSettings;

    protected override void Awake()
    {
        var button = GetComponent<Button>();
        if (button != null)
            button.OnClick += OnClick;
    }

    public void OnClick()
    {
        var lockItem = Owner.GetComponentInChildren<LockItem>();
        // The lock stops the click only if it is visible, not yet available and set to lock on
        // start. It is checked before isProgress, so the dialog can open even while a bar is
        // running.
        if (lockItem != null && lockItem.Owner.ActiveInHierarchy && !lockItem.available && lockItem.lockOnStart)
        {
            lockItem.ShowLockDialog();
            return;
        }
        var maker = SlimeMaker.Instance;
        // While a step is in progress further picks are ignored, so one bar cannot be started over
        // another.
        if (maker == null || maker.isProgress)
            return;
        switch ((Mode4_TypeBtn)type)
        {
            case Mode4_TypeBtn.Texture:
            {
                maker.ChangeTexture(NUM);
                maker.currentSetting = settingsNum;
                SlimeSettings.Instance?.SetSettings(settingsNum);
                var slime = ARGame.Instance?.activeGameItem;
                var deformer = slime?.GetComponent<MeshDeformer>();
                if (deformer != null)
                {
                    // The slime's own spring force is stored in the maker before the starting
                    // force overwrites it; swapping these two lines would lose the original value.
                    maker.endSpringForce = deformer.springForce;
                    deformer.springForce = maker.startSpringForce;
                    if (!isNeedEnableAdditionalSettings)
                        deformer.adds = null;
                }
                // The slime is activated before its Grid is called; without an active item both
                // calls are skipped, but the finger is still shown.
                slime?.SetActive(true);
                slime?.GetComponent<Grid>()?.ClothActivate_Cor();
                maker.finger?.SetActive(true);
                break;
            }
            case Mode4_TypeBtn.Color:
                maker.ChangeColor(NUM);
                break;
            case Mode4_TypeBtn.Item_2d:
                maker.ChangeItems(NUM, true);
                break;
            case Mode4_TypeBtn.Item_3d:
                maker.ChangeItems(NUM, false);
                break;
        }
        maker.StartProgress();
    }
}
