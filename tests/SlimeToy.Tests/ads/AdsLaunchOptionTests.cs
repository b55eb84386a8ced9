/*
 * Checks that the launch option parser carries the ads settings and the dev flag into its result,
 * and refuses a fill that is not a number.
 */
using SlimeToy.Platform;

namespace SlimeToy.Tests.Ads;

public sealed class AdsLaunchOptionTests
{
    [Fact]
    public void AdsAndDevOptionsAreParsedAndBadAdsSettingsAreRefused()
    {
        Assert.True(LaunchOptions.TryParse(["--ads", "fill=0.5,fail=load", "--dev"], out var o, out var error), error);
        Assert.Equal(0.5f, o.Ads!.FillRate);
        Assert.Equal(AdsSdkFailure.Load, o.Ads.Failure);
        Assert.True(o.Dev);

        Assert.False(LaunchOptions.TryParse(["--ads", "fill=lots"], out o, out error));
        Assert.Contains("fill needs a number from 0 to 1", error);
        // Refusal also resets the reused variable, so nothing from the first call remains.
        Assert.Null(o.Ads);
        Assert.False(o.Dev);
    }
}
