using System.Numerics;

namespace SlimeToy.Platform;

/// <summary>One finger's press as a widget sees it: window pixels and UI reference units.</summary>
public readonly record struct UiPointer(int FingerId, Vector2 ScreenPosition, Vector2 ScreenDelta, float UiScale)
{
    /// <summary>Movement since the last event in reference units (the 1080×1920 layout).</summary>
    public Vector2 Delta => UiScale > 0f ? ScreenDelta / UiScale : ScreenDelta;
}
