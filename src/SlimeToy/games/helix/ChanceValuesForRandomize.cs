namespace SlimeToy.Games.Helix;

/// <summary>One weighted interval of the sector-type draw: [<see cref="minValue"/>, <see cref="maxValue"/>).</summary>
public sealed class ChanceValuesForRandomize
{
    public float minValue;
    public float maxValue;
}
