using System.Diagnostics;

namespace SlimeToy.Platform.Backend;

/// <summary>
/// Times the frame's drawing pass by pass for <c>--pass-timing</c>. A software rasteriser (Mesa llvmpipe) draws
/// asynchronously, so the cost of a pass only shows when the driver is made to finish after it: every booking
/// waits for the GL (glFinish) and charges the time since the last booking to the pass named. A pass drawn in
/// several stretches in one frame adds them up; the frame's totals go to <see cref="FrameStats"/> at its end.
/// The waits themselves cost frame time, so this is a measuring mode, never on by default.
/// </summary>
internal sealed class PassClock : IPassTiming
{
    /// <summary>Screen and camera clears, charged with the backdrop they lie under.</summary>
    public const string ClearPass = "backdrop";

    /// <summary>The pass of scene draws whose renderer names none.</summary>
    public const string OtherPass = "other";

    private readonly List<string> names = [];
    private readonly List<double> frameMs = [];
    private long mark;

    /// <summary>The pass the draws now going out belong to (the backend switches it as items come).</summary>
    public string Current { get; set; } = OtherPass;

    /// <summary>Finishes what was drawn before and starts timing from now, charging the wait to nobody.</summary>
    public void Restart()
    {
        SdlNative.GlFinish();
        mark = Stopwatch.GetTimestamp();
    }

    /// <summary>Finishes the drawing asked so far and charges the time since the last booking to <paramref name="pass"/>.</summary>
    public void Book(string pass)
    {
        SdlNative.GlFinish();
        var now = Stopwatch.GetTimestamp();
        Add(pass, Stopwatch.GetElapsedTime(mark, now).TotalMilliseconds);
        mark = now;
    }

    /// <summary>Charges milliseconds measured elsewhere (the present) to a pass of this frame.</summary>
    public void Add(string pass, double ms)
    {
        for (var i = 0; i < names.Count; i++)
        {
            if ((object)names[i] == pass || names[i] == pass)
            {
                frameMs[i] += ms;
                return;
            }
        }
        names.Add(pass);
        frameMs.Add(ms);
    }

    public void BeforeRender() => Restart();

    // The scene renderer books its own passes as its draws go out; the systems drawing over it are one pass each.
    public void AfterRender(IEngineSystem system)
    {
        switch (system)
        {
            case RenderSystem:
                Restart();
                break;
            case UiSystem:
                Book("ui");
                break;
            default:
                Book("overlay");
                break;
        }
    }

    /// <summary>Hands this frame's pass totals to the figures and starts the next frame's at zero.</summary>
    public void EndFrame(FrameStats stats)
    {
        for (var i = 0; i < names.Count; i++)
        {
            stats.RecordPass(names[i], frameMs[i]);
            frameMs[i] = 0;
        }
    }
}
