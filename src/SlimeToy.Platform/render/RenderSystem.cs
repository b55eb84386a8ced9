namespace SlimeToy.Platform;

/// <summary>
/// Draws the frame in the render phase: every enabled camera in order (render-texture cameras first, then by
/// <see cref="Camera.Depth"/>), each with the visible renderers of its layers, opaque queues first grouped by
/// material, then blended queues back to front. Systems that draw over the scene (the UI, overlays) use an
/// <see cref="IEngineSystem.Order"/> above <see cref="DrawOrder"/>. Headless, a recorder stands in for the GPU.
/// </summary>
public sealed class RenderSystem : IEngineSystem
{
    /// <summary>The system order of scene drawing.</summary>
    public const int DrawOrder = 1000;

    private IRenderBackend backend;
    private readonly List<Camera> cameras = [];
    private readonly List<Renderer> renderers = [];
    private readonly List<string> pendingCaptures = [];
    private readonly List<Camera> oneShots = [];
    private readonly DrawList drawList = new();
    private Camera[] cameraOrder = new Camera[8];
    private CubeMap? environment;

    internal RenderSystem(GameHost host, IRenderBackend backend)
    {
        Host = host;
        this.backend = backend;
    }

    public int Order => DrawOrder;

    public GameHost Host { get; }

    /// <summary>The lights of lit materials.</summary>
    public Lighting Lighting { get; } = new();

    /// <summary>The environment reflected by glossy materials (the generated gloss studio until one is set).</summary>
    public CubeMap Environment
    {
        get => environment ??= GlossEnvironment.Generate();
        set => environment = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Colour of the window where no camera clears.</summary>
    public Color ScreenClearColor = new(0.23f, 0.12f, 0.29f);

    public IReadOnlyList<Camera> Cameras => cameras;

    public int RendererCount => renderers.Count;

    /// <summary>Draw calls, triangles and cameras of the last frame.</summary>
    public int LastDrawCalls { get; private set; }

    public int LastTriangles { get; private set; }

    public int LastCameras { get; private set; }

    /// <summary>Milliseconds the scene's cameras took to draw last frame (overlays such as the UI not included).</summary>
    public double LastDrawMs { get; private set; }

    /// <summary>What the headless renderer was asked to draw in the last frame (empty with a real GPU).</summary>
    public IReadOnlyList<RecordedDraw> RecordedDraws =>
        backend is RecordingRenderBackend r ? r.Draws : Array.Empty<RecordedDraw>();

    internal IRenderBackend Backend => backend;

    /// <summary>Switches to another backend (the window's, once its device exists).</summary>
    internal void UseBackend(IRenderBackend next)
    {
        backend.Shutdown();
        backend = next;
    }

    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            for (var i = 0; i < cameras.Count; i++)
            {
                var c = cameras[i];
                if (c.Owner.Tag == "MainCamera" && (best == null || c.Depth > best.Depth))
                    best = c;
            }
            return best ?? (cameras.Count > 0 ? cameras[0] : null);
        }
    }

    /// <summary>The host's render system; headless hosts get a recording one on first use.</summary>
    public static RenderSystem For(GameHost host) =>
        host.GetSystem<RenderSystem>() ?? host.AddSystem(new RenderSystem(host, new RecordingRenderBackend()));

    internal void AddCamera(Camera camera)
    {
        if (!cameras.Contains(camera))
            cameras.Add(camera);
    }

    internal void RemoveCamera(Camera camera) => cameras.Remove(camera);

    internal void AddRenderer(Renderer renderer)
    {
        if (renderer.registryIndex >= 0)
            return;
        renderer.registryIndex = renderers.Count;
        renderers.Add(renderer);
    }

    internal void RemoveRenderer(Renderer renderer)
    {
        var i = renderer.registryIndex;
        if (i < 0 || i >= renderers.Count || renderers[i] != renderer)
            return;
        var last = renderers.Count - 1;
        if (i != last)
        {
            renderers[i] = renderers[last];
            renderers[i].registryIndex = i;
        }
        renderers.RemoveAt(last);
        renderer.registryIndex = -1;
    }

    internal void RequestRender(Camera camera)
    {
        if (!oneShots.Contains(camera))
            oneShots.Add(camera);
    }

    /// <summary>Writes a PNG of the window at the end of this frame.</summary>
    public void RequestCapture(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        pendingCaptures.Add(path);
    }

    /// <summary>The window's pixels as drawn so far this frame.</summary>
    public Texture2D CaptureScreen() => backend.CaptureScreen();

    public void Render()
    {
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        backend.BeginFrame(this);
        var n = SortCameras();
        var drawCalls = 0;
        var triangles = 0;
        for (var c = 0; c < n; c++)
        {
            var cam = cameraOrder[c];
            drawList.Begin(cam);
            for (var i = 0; i < renderers.Count; i++)
            {
                var r = renderers[i];
                if (r.IsActiveAndEnabled && cam.SeesLayer(r.Owner.Layer))
                    r.Collect(drawList, cam);
            }
            drawList.Sort();
            backend.BeginCamera(cam);
            for (var i = 0; i < drawList.Count; i++)
            {
                ref var item = ref drawList[i];
                backend.Draw(ref item);
                drawCalls++;
                triangles += item.TriangleCount;
            }
            backend.EndCamera(cam);
        }
        drawList.Clear();
        Array.Clear(cameraOrder, 0, n);
        backend.EndFrame();
        LastDrawCalls = drawCalls;
        LastTriangles = triangles;
        LastCameras = n;
        LastDrawMs = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    public void EndOfFrame()
    {
        if (pendingCaptures.Count == 0)
            return;
        Texture2D shot;
        try
        {
            shot = backend.CaptureScreen();
        }
        catch (Exception ex)
        {
            Host.Logger.Error($"Screen capture failed: {ex.Message}");
            pendingCaptures.Clear();
            return;
        }
        foreach (var path in pendingCaptures)
        {
            try
            {
                ScreenCapture.WritePng(shot, path);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Host.Logger.Error($"Could not write screenshot '{path}': {ex.Message}");
            }
        }
        pendingCaptures.Clear();
    }

    public void Shutdown() => backend.Shutdown();

    private int SortCameras()
    {
        if (cameraOrder.Length < cameras.Count + oneShots.Count)
            cameraOrder = new Camera[(cameras.Count + oneShots.Count) * 2];
        var n = 0;
        // Cameras asked to draw once go first, in the order asked, unless they draw this frame anyway.
        foreach (var cam in oneShots)
            if (!cam.IsDestroyed && cam.OwnerOrNull != null && !cam.IsActiveAndEnabled)
                cameraOrder[n++] = cam;
        oneShots.Clear();
        var fixedCount = n;
        foreach (var cam in cameras)
        {
            if (!cam.IsActiveAndEnabled)
                continue;
            var i = n++;
            while (i > fixedCount && Before(cam, cameraOrder[i - 1]))
            {
                cameraOrder[i] = cameraOrder[i - 1];
                i--;
            }
            cameraOrder[i] = cam;
        }
        return n;
    }

    private static bool Before(Camera a, Camera b)
    {
        var at = a.TargetTexture != null;
        var bt = b.TargetTexture != null;
        if (at != bt)
            return at;
        return a.Depth < b.Depth;
    }
}
