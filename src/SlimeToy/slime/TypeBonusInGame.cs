namespace SlimeToy.Slime;

/// <summary>What a bonus star of the play view offers.</summary>
public enum TypeBonusInGame
{
    /// <summary>The money bonus: the touch reward runs faster.</summary>
    X2_Coin = 0,

    /// <summary>Crystals spawn twice as often.</summary>
    X2_Crystal = 1,
}
