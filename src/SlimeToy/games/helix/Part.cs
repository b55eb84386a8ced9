namespace SlimeToy.Games.Helix;

/// <summary>One sector of the ring being built: its width, where it starts and its type.</summary>
public sealed class Part
{
    /// <summary>Width in angle units.</summary>
    public int angleUnit;

    /// <summary>Angle units still free before this sector was placed.</summary>
    public int angleOffsetUnit;

    /// <summary>Index into the generator's property table.</summary>
    public int typePartIndex;

    public TypePart typePart;
}
