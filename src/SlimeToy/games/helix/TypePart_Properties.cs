using SlimeToy.Platform;

namespace SlimeToy.Games.Helix;

/// <summary>How one sector type is drawn: its width range in angle units and its material.</summary>
public sealed class TypePart_Properties
{
    public TypePart typePart;

    /// <summary>Smallest width (inclusive); a width below 1 is read as 1.</summary>
    public int minAngleUnit = 1;

    /// <summary>Largest width (exclusive); the minimum when not above it.</summary>
    public int maxAngleUnit = 1;

    /// <summary>The sector's material; the colour themes recolour the ordinary one and swap the deadly one.</summary>
    public Material? material;
}
