namespace SlimeToy.Platform;

/// <summary>What a recorded UI batch holds.</summary>
public enum UiBatchKind
{
    /// <summary>Indexed triangles sharing one texture and clip.</summary>
    Geometry,

    /// <summary>The laid-out lines of one label.</summary>
    Text,
}
