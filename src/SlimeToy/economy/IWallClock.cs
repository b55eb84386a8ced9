namespace SlimeToy.Economy;

/// <summary>The local wall-clock time; a host service, so tests can move the clock.</summary>
public interface IWallClock
{
    DateTime Now { get; }
}
