namespace SlimeToy.Platform;

/// <summary>Which triangle faces a material hides ("_Cull" integer property: 0 off, 1 front, 2 back).</summary>
public enum CullMode
{
    Off = 0,
    Front = 1,
    Back = 2,
}
