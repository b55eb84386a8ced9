namespace SlimeToy.Platform;

/// <summary>The kind of a stored preference; reading a key as another kind gives the default.</summary>
public enum PrefKind
{
    Int = 0,
    Float = 1,
    String = 2,
}
