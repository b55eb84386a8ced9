namespace SlimeToy.Ads;

/// <summary>Handler of the ads manager's initialisation events.</summary>
public delegate void AdsInitEvent();
