namespace SlimeToy.Economy;

/// <summary>Handler: the raw amount of a coin change, raised before the balance changes.</summary>
public delegate void CurrencyChangeEvent(int value);
