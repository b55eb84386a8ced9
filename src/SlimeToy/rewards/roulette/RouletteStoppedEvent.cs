namespace SlimeToy.Rewards;

/// <summary>Raised after a spin stopped and its prize was paid.</summary>
public delegate void RouletteStoppedEvent();
