namespace SlimeToy.Platform;

/// <summary>One ad unit of the local ads provider: empty, loading for a while, or holding a ready ad.</summary>
internal sealed class LocalAdSlot(string adUnitId)
{
    public string AdUnitId { get; } = adUnitId;

    public bool Loading;

    public bool Ready;

    public float LoadTimeLeft;
}
