using SlimeToy.Ads;

namespace SlimeToy.Tests.Games.Road;

/// <summary>An ads provider that only counts what it was asked to show.</summary>
internal sealed class CountingAds : IAds
{
    public int Interstitials;

    public override void InitAds()
    {
    }

    public override void ShowBanner()
    {
    }

    public override void HideBanner()
    {
    }

    public override void ShowInterstitial() => Interstitials++;

    public override void ShowRewarded(Action? rewardCallback)
    {
    }

    public override void DisableAds()
    {
    }

    public override bool IsRewardedAvailable() => true;
}
