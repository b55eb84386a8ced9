using System.Globalization;
using System.Text;

namespace SlimeToy.Platform;

/// <summary>
/// Frame figures for <c>--stats</c>: frame, update and render milliseconds as 0.01 ms histograms (percentiles
/// without keeping every frame) and bytes allocated on the main thread per frame once warmed up.
/// </summary>
public sealed class FrameStats
{
    private const int Buckets = 20_000; // 0.01 ms each, up to 200 ms; slower frames land in the last one

    /// <summary>Frames before this one are left out of the allocation figures (caches, JIT, first uploads).</summary>
    public int WarmupFrames { get; init; } = 120;

    private readonly int[] frame = new int[Buckets];
    private readonly int[] update = new int[Buckets];
    private readonly int[] render = new int[Buckets];
    private readonly int[] present = new int[Buckets];
    private readonly int[] scene = new int[Buckets];
    private double presentMax;
    private double sceneMax;
    private double frameMax;
    private double updateMax;
    private double renderMax;
    private long steadyAllocated;
    private long steadyAllocMax;
    private int steadyFrames;
    private int steadyAllocatingFrames;
    private long gameAllocated;
    private long gameAllocMax;
    private int gameAllocatingFrames;
    private readonly List<(string Name, int[] Hist, double[] Max, int[] Frames)> passes = [];
    private bool restartPending;

    public int Frames { get; private set; }

    /// <summary>Milliseconds from process start to the end of the first presented frame (-1 until then).</summary>
    public double FirstFrameMs { get; set; } = -1;

    /// <param name="presentMs">Time spent handing the frame to the display (swap and driver work), part of the frame.</param>
    /// <param name="sceneMs">The part of the render time the scene's cameras took (the rest is overlays such as the UI).</param>
    /// <param name="scriptBytes">What the automation script runner allocated of <paramref name="allocatedBytes"/>: the
    /// measuring tool, left out of the game's own figure.</param>
    public void Record(double frameMs, double updateMs, double renderMs, long allocatedBytes, double presentMs = 0, double sceneMs = 0, long scriptBytes = 0)
    {
        if (restartPending)
        {
            // The frame that asked began under the old figures; counting starts with the next one.
            Clear();
            return;
        }
        Frames++;
        Add(present, presentMs, ref presentMax);
        Add(scene, sceneMs, ref sceneMax);
        Add(frame, frameMs, ref frameMax);
        Add(update, updateMs, ref updateMax);
        Add(render, renderMs, ref renderMax);
        if (Frames <= WarmupFrames)
            return;
        steadyFrames++;
        steadyAllocated += allocatedBytes;
        if (allocatedBytes > 0)
            steadyAllocatingFrames++;
        steadyAllocMax = Math.Max(steadyAllocMax, allocatedBytes);
        var game = Math.Max(0, allocatedBytes - scriptBytes);
        gameAllocated += game;
        if (game > 0)
            gameAllocatingFrames++;
        gameAllocMax = Math.Max(gameAllocMax, game);
    }

    /// <summary>
    /// Drops every figure so far once the current frame ends, so a run can leave its start-up and scene loading out
    /// (the script verb <c>stats restart</c>). Allocation warm-up counts again from the restart.
    /// </summary>
    public void Restart() => restartPending = true;

    private void Clear()
    {
        restartPending = false;
        Frames = 0;
        foreach (var hist in (int[][])[frame, update, render, present, scene])
            Array.Clear(hist);
        presentMax = sceneMax = frameMax = updateMax = renderMax = 0;
        steadyAllocated = steadyAllocMax = gameAllocated = gameAllocMax = 0;
        steadyFrames = steadyAllocatingFrames = gameAllocatingFrames = 0;
        passes.Clear();
    }

    /// <summary>
    /// Books one frame's milliseconds of a drawing pass (from --pass-timing). Its percentiles are over the frames from
    /// the first one it was drawn in (the clock books 0 for a later frame without it).
    /// </summary>
    public void RecordPass(string name, double ms)
    {
        ArgumentNullException.ThrowIfNull(name);
        for (var i = 0; i < passes.Count; i++)
        {
            var p = passes[i];
            if (p.Name == name)
            {
                Add(p.Hist, ms, ref p.Max[0]);
                p.Frames[0]++;
                return;
            }
        }
        var entry = (name, new int[Buckets], new double[1], new int[1]);
        Add(entry.Item2, ms, ref entry.Item3[0]);
        entry.Item4[0] = 1;
        passes.Add(entry);
    }

    /// <summary>The percentile of a pass's milliseconds over the frames booked for it (0 for a pass never booked).</summary>
    public double PassPercentile(string name, double p)
    {
        foreach (var pass in passes)
            if (pass.Name == name)
                return Percentile(pass.Hist, pass.Frames[0], p);
        return 0;
    }

    public double Percentile(string series, double p) => Percentile(series switch
    {
        "frame" => frame,
        "update" => update,
        "render" => render,
        "present" => present,
        "scene" => scene,
        _ => throw new ArgumentException($"No series '{series}'.", nameof(series)),
    }, p);

    public double SteadyAllocatedPerFrame => steadyFrames == 0 ? 0 : steadyAllocated / (double)steadyFrames;

    /// <summary>Frames after the warm-up in which the game itself (not the script runner) allocated.</summary>
    public int GameAllocatingFrames => gameAllocatingFrames;

    /// <summary>The lines printed at exit.</summary>
    public string Report()
    {
        var sb = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        sb.Append(inv, $"frames {Frames}\n");
        Line(sb, "frame", frame, frameMax);
        sb.Append(inv, $"frame_tail_ms p99={Percentile(frame, 0.99):0.00}\n");
        Line(sb, "update", update, updateMax);
        Line(sb, "render", render, renderMax);
        Line(sb, "scene_render", scene, sceneMax);
        Line(sb, "present", present, presentMax);
        sb.Append(inv, $"alloc_bytes_per_frame mean={SteadyAllocatedPerFrame:0.0} max={steadyAllocMax} frames_allocating={steadyAllocatingFrames}/{steadyFrames} (after frame {WarmupFrames})\n");
        var gameMean = steadyFrames == 0 ? 0 : gameAllocated / (double)steadyFrames;
        sb.Append(inv, $"alloc_without_script mean={gameMean:0.0} max={gameAllocMax} frames_allocating={gameAllocatingFrames}/{steadyFrames}\n");
        foreach (var p in passes)
            sb.Append(inv, $"pass_ms {p.Name} p50={Percentile(p.Hist, p.Frames[0], 0.5):0.00} p95={Percentile(p.Hist, p.Frames[0], 0.95):0.00} max={p.Max[0]:0.00} frames={p.Frames[0]}\n");
        if (FirstFrameMs >= 0)
            sb.Append(inv, $"first_frame_ms {FirstFrameMs:0}\n");
        return sb.ToString();
    }

    private void Line(StringBuilder sb, string name, int[] hist, double max) =>
        sb.Append(CultureInfo.InvariantCulture, $"{name}_ms p50={Percentile(hist, 0.5):0.00} p95={Percentile(hist, 0.95):0.00} max={max:0.00}\n");

    private static void Add(int[] hist, double ms, ref double max)
    {
        var b = (int)(Math.Max(0, ms) * 100.0);
        hist[Math.Min(b, Buckets - 1)]++;
        if (ms > max)
            max = ms;
    }

    private double Percentile(int[] hist, double p) => Percentile(hist, Frames, p);

    private static double Percentile(int[] hist, int frames, double p)
    {
        if (frames == 0)
            return 0;
        var target = (long)Math.Ceiling(p * frames);
        long seen = 0;
        for (var i = 0; i < hist.Length; i++)
        {
            seen += hist[i];
            if (seen >= target)
                return (i + 0.5) / 100.0;
        }
        return (hist.Length - 0.5) / 100.0;
    }
}
