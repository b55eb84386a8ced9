namespace SlimeToy.Platform;

/// <summary>Told after every system's render so a host can charge the drawing it asked for to a named pass.</summary>
internal interface IPassTiming
{
    /// <summary>Before the first system renders: drawing left from before is not any pass's.</summary>
    void BeforeRender();

    void AfterRender(IEngineSystem system);
}
