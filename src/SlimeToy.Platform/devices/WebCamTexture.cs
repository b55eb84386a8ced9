namespace SlimeToy.Platform;

/// <summary>
/// A live camera picture in one texture that is reused for every frame: frames arrive on the camera's thread and
/// are copied in on the main thread once a frame (before the components update). Without a camera on the machine
/// the generated test pattern plays instead, announced by one logged message.
/// </summary>
public sealed class WebCamTexture : IDisposable
{
    private readonly CameraSystem system;
    private ICameraStream? stream;
    private Texture2D? texture;

    /// <summary>Opens <paramref name="deviceName"/> (empty: the first camera) for frames of about the requested size.</summary>
    public WebCamTexture(string deviceName, int requestedWidth, int requestedHeight, int requestedFps)
    {
        system = CameraSystem.For(GameHost.Current);
        RequestedWidth = Math.Clamp(requestedWidth, 16, 4096);
        RequestedHeight = Math.Clamp(requestedHeight, 16, 4096);
        RequestedFps = Math.Clamp(requestedFps, 1, 120);
        Open(deviceName ?? "");
    }

    /// <summary>The cameras of this machine; the test pattern when there are none.</summary>
    public static IReadOnlyList<CameraDevice> Devices => CameraSystem.For(GameHost.Current).Devices;

    /// <summary>Whether the game may use the camera (a desktop asks no permission).</summary>
    public static bool HasPermission => true;

    public int RequestedWidth { get; }

    public int RequestedHeight { get; }

    public int RequestedFps { get; }

    public string DeviceName { get; private set; } = "";

    public bool IsTestPattern { get; private set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Frames copied into the texture so far.</summary>
    public int FrameCount { get; private set; }

    /// <summary>The texture the frames land in (the same object for the life of this camera).</summary>
    public Texture2D Texture => texture ??= new Texture2D(RequestedWidth, RequestedHeight, "WebCam");

    public int Width => Texture.Width;

    public int Height => Texture.Height;

    public void Play()
    {
        if (stream == null || IsPlaying)
            return;
        stream.Start();
        IsPlaying = true;
        system.Add(this);
    }

    public void Stop()
    {
        if (!IsPlaying)
            return;
        stream?.Stop();
        IsPlaying = false;
        system.Remove(this);
    }

    /// <summary>Switches to another camera, keeping the playing state.</summary>
    public void ChangeDevice(string deviceName)
    {
        var wasPlaying = IsPlaying;
        Stop();
        stream?.Dispose();
        stream = null;
        Open(deviceName ?? "");
        if (wasPlaying)
            Play();
    }

    /// <summary>Copies the newest frame in, if one arrived; the camera system calls it each frame.</summary>
    public bool Update()
    {
        if (!IsPlaying || stream == null)
            return false;
        var t = Texture;
        if (!stream.CopyLatest(t.PixelSpan))
            return false;
        t.Apply();
        FrameCount++;
        return true;
    }

    private void Open(string deviceName)
    {
        var devices = system.Devices;
        CameraDevice? device = null;
        foreach (var d in devices)
        {
            if (deviceName.Length == 0 || d.Name == deviceName)
            {
                device = d;
                break;
            }
        }
        device ??= devices.Count > 0 ? devices[0] : null;
        stream = device == null ? null : system.Open(device, RequestedWidth, RequestedHeight, RequestedFps);
        if (stream == null && device is { IsTestPattern: false })
        {
            Log.Warning($"Could not open the camera {device.Name}; showing a test pattern");
            device = TestPatternCamera.Device;
            stream = system.OpenTestPattern(RequestedWidth, RequestedHeight, RequestedFps);
        }
        DeviceName = device?.Name ?? "";
        IsTestPattern = device?.IsTestPattern ?? true;
        if (stream != null && (Texture.Width != stream.Width || Texture.Height != stream.Height))
            Texture.Reinitialize(stream.Width, stream.Height);
    }

    public void Dispose()
    {
        Stop();
        stream?.Dispose();
        stream = null;
    }
}
