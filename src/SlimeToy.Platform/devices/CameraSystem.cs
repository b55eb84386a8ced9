/*
 * Finds cameras lazily, opens their streams and drives the playing textures. The first read of
 * Devices settles backend and list together, so a camera plugged in later goes unseen. Textures
 * enter and leave through Add and Remove, and AfterInput updates those listed.
 */
namespace SlimeToy.Platform;

/// <summary>The host's cameras: picks the backend once, and copies every playing camera's newest frame after input.</summary>
internal sealed class CameraSystem : IEngineSystem
{
    private readonly GameHost host;
    private readonly List<WebCamTexture> playing = [];
    private ICameraBackend? backend;
    private TestPatternCamera? pattern;
    private IReadOnlyList<CameraDevice>? devices;

    private CameraSystem(GameHost host) => this.host = host;

    public static CameraSystem For(GameHost host) => host.GetOrAddSystem(static h => new CameraSystem(h));

    public IReadOnlyList<CameraDevice> Devices
    {
        get
        {
            if (devices != null)
                return devices;
            backend = host.CreateCameraBackend();
            var found = backend?.Devices ?? [];
            if (found.Count == 0)
            {
                host.Logger.Info("No camera found; the photo mode shows a test pattern");
                backend = Pattern;
                found = backend.Devices;
            }
            devices = found;
            return devices;
        }
    }

    private TestPatternCamera Pattern => pattern ??= new TestPatternCamera(() => host.Time.UnscaledTimeSinceStartPrecise);

    public ICameraStream? Open(CameraDevice device, int w, int h, int fps)
    {
        // Read for its side effect: until Devices has run, backend is null and a real camera would
        // open as null.
        _ = Devices;
        return device.IsTestPattern ? Pattern.Open(device, w, h, fps) : backend?.Open(device, w, h, fps);
    }

    /// <summary>
    /// Skips Devices, so no camera backend is created for it.
    /// </summary>
    public ICameraStream? OpenTestPattern(int w, int h, int fps) => Pattern.Open(TestPatternCamera.Device, w, h, fps);

    public void Add(WebCamTexture camera)
    {
        // A duplicate would update twice per pass and survive a single Remove.
        if (!playing.Contains(camera))
            playing.Add(camera);
    }

    public void Remove(WebCamTexture camera) => playing.Remove(camera);

    public void AfterInput()
    {
        for (var i = 0; i < playing.Count; i++)
            playing[i].Update();
    }

    public void Shutdown()
    {
        // Runs backwards so that a texture removing itself during Dispose cannot make the loop
        // skip another.
        for (var i = playing.Count - 1; i >= 0; i--)
            playing[i].Dispose();
        playing.Clear();
    }
}
