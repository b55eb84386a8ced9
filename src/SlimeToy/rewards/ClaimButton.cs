/*
 * Forwards clicks to the daily rewards controller, which in turn greys or enables this button as
 * days open, claims run and time requests finish.
 */
using SlimeToy.Platform;
using SlimeToy.Shell;

namespace SlimeToy.Rewards;

/// <summary>The calendar's claim button: greyed out and deaf while there is nothing to claim.</summary>
public sealed class ClaimButton : ButtonComponent
{
    public bool isEnabled = true;
    public SpriteWidget? buttonSprite;
    public Button? buttonCollider;
    public Label? claimLabel;
    public DailyRewardsController? drc;

    private static readonly Color Grey = new(0.62f, 0.6f, 0.66f, 1f);

    protected override void Awake()
    {
        buttonSprite ??= GetComponent<SpriteWidget>();
        buttonCollider ??= GetComponent<Button>();
        claimLabel ??= GetComponentInChildren<Label>(true);
    }

    /// <summary>
    /// The controller is looked up here rather than in Awake because it publishes Instance in its
    /// own Awake.
    /// </summary>
    protected override void Start()
    {
        base.Start();
        drc = DailyRewardsController.Instance;
        if (drc == null)
            Log.Error("DailyRewardsController.Instance not found!");
    }

    public override void OnClick()
    {
        // Falls back to the current Instance when the stored controller is missing or destroyed.
        // The controller itself ignores a click while an earlier claim awaits the time server.
        var c = drc != null && !drc.IsDestroyed ? drc : DailyRewardsController.Instance;
        c?.ClaimCurrentDailyReward();
    }

    public void DisableButton()
    {
        isEnabled = false;
        Tint(Grey);
        if (buttonCollider != null)
            buttonCollider.Interactable = false;
    }

    public void EnableButton()
    {
        isEnabled = true;
        // Enabling sets plain white, so a tint given to the sprite or label in the scene is not
        // restored.
        Tint(Color.White);
        if (buttonCollider != null)
            buttonCollider.Interactable = true;
    }

    private void Tint(Color c)
    {
        if (buttonSprite != null)
            buttonSprite.Tint = c;
        if (claimLabel != null)
            claimLabel.Tint = c;
    }
}
