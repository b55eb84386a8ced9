namespace SlimeToy.Platform;

/// <summary>
/// The headless renderer: draws nothing and records what would have been drawn this frame, in order.
/// A capture is the first camera's background colour at the screen size, as no pixels exist.
/// </summary>
internal sealed class RecordingRenderBackend : IRenderBackend
{
    private readonly List<RecordedDraw> draws = [];
    private readonly List<string> cameras = [];
    private RenderSystem? system;
    private Color firstClear = Color.Black;
    private bool clearedThisFrame;

    public IReadOnlyList<RecordedDraw> Draws => draws;

    public IReadOnlyList<string> Cameras => cameras;

    public void BeginFrame(RenderSystem renderSystem)
    {
        system = renderSystem;
        draws.Clear();
        cameras.Clear();
        clearedThisFrame = false;
        firstClear = Color.Black;
    }

    public void BeginCamera(Camera camera)
    {
        cameras.Add(camera.Name);
        if (!clearedThisFrame && camera.TargetTexture == null && camera.ClearFlags == CameraClearFlags.SolidColor)
        {
            firstClear = camera.BackgroundColor;
            clearedThisFrame = true;
        }
    }

    public void Draw(ref DrawItem item) =>
        draws.Add(new RecordedDraw(cameras[^1], item.Renderer.Name, item.Material.Name, item.Queue, item.SubMesh, item.TriangleCount));

    public void EndCamera(Camera camera)
    {
    }

    public void EndFrame()
    {
    }

    public Texture2D CaptureScreen()
    {
        var host = system?.Host ?? GameHost.Current;
        var tex = new Texture2D(Math.Max(1, host.ScreenWidth), Math.Max(1, host.ScreenHeight), "Screen");
        tex.Fill(firstClear.WithAlpha(1f));
        return tex;
    }

    public void Shutdown()
    {
    }
}
