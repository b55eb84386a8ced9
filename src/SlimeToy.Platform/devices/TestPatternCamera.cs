/*
 * Supplies synthetic video through the camera interfaces, computing every pixel from a frame
 * number alone. Opening the single listed device yields a stream that, once started, turns the
 * time elapsed on the supplied clock into a frame number and draws that frame into the caller's
 * buffer. There is no thread or queue: a frame exists only when the caller polls, and frames
 * between polls are skipped.
 */
namespace SlimeToy.Platform;

/// <summary>
/// The camera used when the machine has none: a moving pattern of soft pastel bars, a sweeping ring and a
/// running clock stripe, made on demand at the requested rate from the host's clock, so runs and tests see the
/// same frames.
/// </summary>
internal sealed class TestPatternCamera(Func<double> clock) : ICameraBackend
{
    public static readonly CameraDevice Device = new("Test pattern", 0, true);

    private static readonly CameraDevice[] DeviceList = [Device];

    public IReadOnlyList<CameraDevice> Devices => DeviceList;

    public ICameraStream? Open(CameraDevice device, int width, int height, int fps) =>
        new Stream(clock, Math.Clamp(width, 16, 4096), Math.Clamp(height, 16, 4096), Math.Clamp(fps, 1, 120));

    /// <summary>Draws frame number <paramref name="frame"/> of the pattern.</summary>
    public static void Draw(Span<Color32> px, int w, int h, long frame)
    {
        // Pattern time counts 24 frames as one unit whatever the stream's rate, so a higher rate
        // moves the picture faster.
        var t = frame / 24f;
        ReadOnlySpan<Color32> bars =
        [
            new(255, 196, 221), new(201, 182, 255), new(184, 242, 230), new(255, 228, 150),
            new(255, 138, 61), new(123, 92, 255), new(24, 200, 200), new(255, 79, 154),
        ];
        var shift = (int)(t * w * 0.125f);
        var cx = w * (0.5f + 0.3f * MathF.Cos(t * 1.3f));
        var cy = h * (0.5f + 0.3f * MathF.Sin(t * 1.7f));
        var ring = Math.Min(w, h) * 0.18f;
        var clockX = (int)(frame % w);
        for (var y = 0; y < h; y++)
        {
            var row = y * w;
            var shade = 0.85f + 0.15f * y / h;
            for (var x = 0; x < w; x++)
            {
                // Scales the shifted column to a bar number and wraps it: with w 320, frame 24
                // gives shift 40, so x 300 becomes 340 * 8 / 320 = 8, which wraps to bar 0.
                var bar = bars[(((x + shift) * bars.Length / w) % bars.Length + bars.Length) % bars.Length];
                var dx = x - cx;
                var dy = y - cy;
                var d = MathF.Abs(MathF.Sqrt(dx * dx + dy * dy) - ring);
                Color32 c;
                if (d < 3f)
                    c = new Color32(255, 255, 255);
                else if (y > h - 8 && Math.Abs(x - clockX) < 6)
                    c = new Color32(59, 31, 74);
                else
                    c = new Color32((byte)(bar.R * shade), (byte)(bar.G * shade), (byte)(bar.B * shade));
                px[row + x] = c;
            }
        }
    }

    private sealed class Stream(Func<double> clock, int width, int height, int fps) : ICameraStream
    {
        private bool playing;
        private double startedAt;
        private long lastFrame = -1;

        public int Width => width;

        public int Height => height;

        public void Start()
        {
            if (playing)
                return;
            playing = true;
            startedAt = clock();
            // No frame number equals -1, so frame 0 is delivered after each start.
            lastFrame = -1;
        }

        public void Stop() => playing = false;

        public bool CopyLatest(Span<Color32> destination)
        {
            if (!playing)
                return false;
            // Half a second at 30 fps gives frame 15; polling again within that frame returns
            // false and leaves the destination untouched.
            var frame = (long)((clock() - startedAt) * fps);
            if (frame == lastFrame)
                return false;
            lastFrame = frame;
            Draw(destination, width, height, frame);
            return true;
        }

        public void Dispose() => playing = false;
    }
}
