using SlimeToy.Economy;
using SlimeToy.Platform;

namespace SlimeToy.Tests.Economy;

/// <summary>A bonus on a reward button's object that counts activations, or fails when told to.</summary>
internal sealed class BonusStub : Component, IBonusReward
{
    public int activations;
    public bool shown;
    public bool fail;

    public void ActivateBonus()
    {
        if (fail)
            throw new InvalidOperationException("bonus broke");
        activations++;
    }

    public void BonusSetActive(bool isActive) => shown = isActive;
}
