namespace SlimeToy.Economy;

/// <summary>The purchase bookkeeping that raises the video reward: a count derived from the items bought.</summary>
public interface IVideoRewardIncrease
{
    int CheckForVideoRewardIncrease();
}
