/*
 * Returns a fixed count, so a test controls the reward increase.
 */
using SlimeToy.Economy;

namespace SlimeToy.Tests.Economy;

internal sealed class VideoRewardIncreaseStub(int bought) : IVideoRewardIncrease
{
    public int CheckForVideoRewardIncrease() => bought;
}
