namespace SlimeToy.Platform;

/// <summary>Which callback a contact pair raises after a physics step.</summary>
internal enum ContactEvent
{
    Enter,
    Stay,
    Exit,
}
