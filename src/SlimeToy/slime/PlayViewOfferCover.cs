using SlimeToy.Ads;
using SlimeToy.Platform;

namespace SlimeToy.Slime;

/// <summary>
/// Sits on a boost offer dialog: the boost panel it was opened from is hidden while the offer shows (their frames
/// differ, so the panel would stick out around it), and comes back when the offer closes without a finished video.
/// </summary>
public sealed class PlayViewOfferCover : Component
{
    /// <summary>The boost panel this offer covers.</summary>
    public SceneObject? panel;
    private bool hidPanel;
    // Only the one-shot pay list tells a paid video from a skipped one; both end the offer.
    private bool rewarded;

    protected override void OnEnable()
    {
        rewarded = false;
        hidPanel = panel != null && !panel.IsDestroyed && panel.ActiveSelf;
        if (hidPanel)
            panel!.SetActive(false);
        AdsManager.OnRewardedVideoShown += OnRewarded;
    }

    protected override void OnDisable()
    {
        AdsManager.OnRewardedVideoShown -= OnRewarded;
        if (!hidPanel)
            return;
        hidPanel = false;
        if (rewarded || panel == null || panel.IsDestroyed || Owner.IsDestroyed)
            return;
        var dialog = panel.GetComponent<Dialog>();
        if (dialog != null)
            dialog.Open();
        else
            panel.SetActive(true);
    }

    private void OnRewarded() => rewarded = true;
}
