/*
 * Lists the cameras once in TryCreate, then opens one on demand as a stream of converted frames.
 * Open finds the descriptor by the device's index, lets Choose pick a format and hands the
 * stream's OnFrame to FlashCap as the frame handler. OnFrame fills the back buffer outside the
 * lock and holds the lock only to swap; CopyLatest takes the same lock to copy the front buffer
 * out. Start, Stop and Dispose block until FlashCap's asynchronous calls finish.
 */
using FlashCap;

namespace SlimeToy.Platform.Backend;

/// <summary>
/// The machine's cameras through FlashCap. Frames arrive on FlashCap's thread as device-independent bitmaps; each
/// is converted into a back buffer under a lock and swapped with the front buffer the main thread copies from, so
/// nothing is allocated per frame.
/// </summary>
internal sealed class FlashCapCameraBackend : ICameraBackend
{
    private readonly Logger logger;
    private readonly List<CaptureDeviceDescriptor> descriptors = [];
    private readonly List<CameraDevice> devices = [];

    private FlashCapCameraBackend(Logger logger) => this.logger = logger;

    public IReadOnlyList<CameraDevice> Devices => devices;

    /// <summary>The backend, or null when FlashCap cannot list devices here.</summary>
    public static FlashCapCameraBackend? TryCreate(Logger logger)
    {
        var backend = new FlashCapCameraBackend(logger);
        try
        {
            foreach (var d in new CaptureDevices().EnumerateDescriptors())
            {
                if (d.Characteristics.Length == 0)
                    continue;
                backend.descriptors.Add(d);
                // The index is the count before adding, so it equals the descriptor's position in
                // the parallel list; skipped devices leave no gap. Open relies on both lists
                // growing together.
                backend.devices.Add(new CameraDevice(d.Name, backend.devices.Count, false));
            }
        }
        catch (Exception ex)
        {
            logger.Warning($"Could not list the cameras: {ex.Message}");
            return null;
        }
        return backend;
    }

    public ICameraStream? Open(CameraDevice device, int width, int height, int fps)
    {
        // The cast turns a negative index into a huge number, so one comparison rejects both ends
        // of the range.
        if ((uint)device.Index >= (uint)descriptors.Count)
            return null;
        var descriptor = descriptors[device.Index];
        var chosen = Choose(descriptor.Characteristics, width, height, fps);
        if (chosen == null)
            return null;
        try
        {
            var stream = new Stream(chosen.Width, chosen.Height, logger);
            stream.Device = descriptor.OpenAsync(chosen, stream.OnFrame).GetAwaiter().GetResult();
            return stream;
        }
        catch (Exception ex)
        {
            logger.Warning($"Could not open the camera {device.Name}: {ex.Message}");
            return null;
        }
    }

    // The format closest to the requested size among those FlashCap can turn into a bitmap.
    private static VideoCharacteristics? Choose(VideoCharacteristics[] all, int width, int height, int fps)
    {
        VideoCharacteristics? best = null;
        var bestScore = double.MaxValue;
        foreach (var c in all)
        {
            if (c.PixelFormat == PixelFormats.Unknown || c.Width <= 0 || c.Height <= 0 || c.Width > 4096 || c.Height > 4096)
                continue;
            // Relative pixel-count error plus a quarter of the relative rate error, lower being
            // better. Asked for 640x480 at 30, a 1280x720 format at 30 scores 2.0 and a 640x480
            // one at 15 scores 0.125, so the latter wins. On a tie the earlier format stays.
            var score = Math.Abs(c.Width * c.Height - width * height) / (double)(width * height)
                + Math.Abs((double)c.FramesPerSecond - fps) / fps * 0.25;
            if (score < bestScore)
            {
                bestScore = score;
                best = c;
            }
        }
        return best;
    }

    private sealed class Stream(int width, int height, Logger logger) : ICameraStream
    {
        private readonly object gate = new();
        private Color32[] back = new Color32[width * height];
        private Color32[] front = new Color32[width * height];
        private bool fresh;
        private bool warned;

        public CaptureDevice? Device { get; set; }

        public int Width => width;

        public int Height => height;

        public void Start() => Device?.StartAsync().GetAwaiter().GetResult();

        public void Stop() => Device?.StopAsync().GetAwaiter().GetResult();

        public void OnFrame(PixelBufferScope scope)
        {
            var image = scope.Buffer.ReferImage();
            // A failed conversion returns before the swap, so the front buffer keeps the last good
            // frame and a half-written back buffer is never shown.
            if (!BitmapFrame.TryConvert(image, back, width, height))
            {
                if (!warned)
                    logger.Warning("The camera sent a frame in a form that could not be read; frames like it are skipped");
                warned = true;
                return;
            }
            lock (gate)
            {
                (back, front) = (front, back);
                fresh = true;
            }
        }

        public bool CopyLatest(Span<Color32> destination)
        {
            lock (gate)
            {
                // Each frame is handed out once; without a new one the destination is left
                // untouched.
                if (!fresh)
                    return false;
                // A shorter destination gets only the first pixels; a longer one keeps its tail
                // unchanged.
                front.AsSpan(0, Math.Min(front.Length, destination.Length)).CopyTo(destination);
                fresh = false;
                return true;
            }
        }

        public void Dispose()
        {
            try
            {
                Device?.StopAsync().GetAwaiter().GetResult();
                Device?.Dispose();
            }
            catch (Exception ex)
            {
                logger.Warning($"Could not close the camera: {ex.Message}");
            }
            // Cleared even after a failed close, which turns later Start, Stop and Dispose calls
            // into no-ops.
            Device = null;
        }
    }
}
