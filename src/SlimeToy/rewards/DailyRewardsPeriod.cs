namespace SlimeToy.Rewards;

/// <summary>Days in one calendar cycle.</summary>
public enum DailyRewardsPeriod
{
    Week = 7,
    Month = 28,
}
