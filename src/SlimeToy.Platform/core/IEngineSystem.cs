namespace SlimeToy.Platform;

/// <summary>
/// A host-wide service plugged into the frame loop (physics worlds, the UI root, audio, rendering).
/// Every hook is optional; systems run in ascending <see cref="Order"/>.
/// </summary>
public interface IEngineSystem
{
    int Order => 0;

    /// <summary>After input was polled, before any fixed step (the UI claims touches here).</summary>
    void AfterInput()
    {
    }

    /// <summary>One physics step, after the components' fixed updates; callbacks follow the step.</summary>
    void FixedStep(float dt)
    {
    }

    /// <summary>After late update, before rendering (layout, tweens that must land before drawing).</summary>
    void BeforeRender()
    {
    }

    /// <summary>Draws (or, in the headless host, records) the frame.</summary>
    void Render()
    {
    }

    /// <summary>After end-of-frame routines and destruction.</summary>
    void EndOfFrame()
    {
    }

    /// <summary>The host is shutting down.</summary>
    void Shutdown()
    {
    }
}
