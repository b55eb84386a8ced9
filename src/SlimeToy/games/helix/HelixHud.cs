using System.Globalization;
using SlimeToy.Economy;
using SlimeToy.Platform;

namespace SlimeToy.Games.Helix;

/// <summary>
/// The Helix HUD's live parts: the coin counter (follows the balance, pulsing on a gain) and the spin hint,
/// shown until the first ring of a tower is passed.
/// </summary>
public sealed class HelixHud : Component
{
    public Label? coinsLabel;
    public TweenScale? coinsPulse;
    public SceneObject? hint;

    private int shownCoins = int.MinValue;

    protected override void Update()
    {
        var rvc = RewardedVideoController.Instance;
        if (coinsLabel != null && rvc != null && rvc.currency != shownCoins)
        {
            var gained = shownCoins != int.MinValue && rvc.currency > shownCoins;
            shownCoins = rvc.currency;
            coinsLabel.Text = shownCoins.ToString(CultureInfo.InvariantCulture);
            if (gained && coinsPulse != null)
            {
                coinsPulse.Enabled = true;
                coinsPulse.ResetToBeginning();
                coinsPulse.PlayForward();
            }
        }
        var game = HelixGame.Instance;
        if (hint != null && game != null)
        {
            var show = game.isStarted && game.blocksWasPassed == 0;
            if (hint.ActiveSelf != show)
                hint.SetActive(show);
        }
    }
}
