namespace SlimeToy.Economy;

/// <summary>Handler: the new crystal balance.</summary>
public delegate void CustomCurrencyChangeEvent(int value);
