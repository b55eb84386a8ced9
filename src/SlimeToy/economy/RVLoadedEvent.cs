namespace SlimeToy.Economy;

/// <summary>Handler: the currency controller became active.</summary>
public delegate void RVLoadedEvent();
