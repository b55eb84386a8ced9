namespace SlimeToy.Platform;

/// <summary>What actually draws a frame: the GPU in the window host, a recorder in the headless host.</summary>
internal interface IRenderBackend
{
    void BeginFrame(RenderSystem system);

    void BeginCamera(Camera camera);

    void Draw(ref DrawItem item);

    void EndCamera(Camera camera);

    void EndFrame();

    /// <summary>The pixels of the window as drawn this frame (call after rendering, before the frame ends).</summary>
    Texture2D CaptureScreen();

    void Shutdown();
}
