namespace SlimeToy.Economy;

/// <summary>The two currencies; stored and passed as integers.</summary>
public enum CurrencyType
{
    Money = 0,
    Crystals = 1,
}
