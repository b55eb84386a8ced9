namespace SlimeToy.Rewards;

/// <summary>What the wheel's spin button offers now.</summary>
public enum RouletteState
{
    Free = 0,
    Video = 1,
    Crystals = 2,
}
