using System.Diagnostics;
using FFMpegCore;
using FFMpegCore.Pipes;

namespace SlimeToy.Platform;

/// <summary>
/// The system's ffmpeg, through FFMpegCore: whether it is there, pulling a clip's sound out to a WAV once, and
/// encoding frames the game drew into a clip. Missing or failing, every call says why instead of throwing.
/// </summary>
public static class Ffmpeg
{
    private static bool? available;

    /// <summary>Whether an ffmpeg binary runs on this machine (checked once per process).</summary>
    public static bool IsAvailable => available ??= Probe();

    /// <summary>For tests: forget the probe so the next check runs again.</summary>
    internal static void ResetProbe() => available = null;

    private static bool Probe()
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo(GlobalFFOptions.GetFFMpegBinaryPath(GlobalFFOptions.Current), "-hide_banner -version")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (p == null)
                return false;
            p.StandardOutput.ReadToEnd();
            return p.WaitForExit(5000) && p.ExitCode == 0;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return false;
        }
    }

    /// <summary>
    /// Whether <paramref name="input"/> may be handed to ffmpeg: an existing file path, or an absolute http(s)
    /// address with nothing in it that could end the argument (quotes, spaces, control characters).
    /// </summary>
    public static bool IsSafeInput(string? input, out string reason)
    {
        reason = "";
        if (string.IsNullOrWhiteSpace(input))
        {
            reason = "no clip or address";
            return false;
        }
        if (input.Any(c => c == '"' || char.IsWhiteSpace(c) && c != ' ' || char.IsControl(c)))
        {
            reason = "the clip's name holds characters ffmpeg cannot be given safely";
            return false;
        }
        if (Uri.TryCreate(input, UriKind.Absolute, out var uri) && !uri.IsFile)
        {
            if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps || input.Contains(' '))
            {
                reason = $"only http and https addresses are played, not '{uri.Scheme}'";
                return false;
            }
            return true;
        }
        if (!File.Exists(input))
        {
            reason = $"the clip '{input}' does not exist";
            return false;
        }
        return true;
    }

    internal static FFMpegArguments Input(string input) =>
        Uri.TryCreate(input, UriKind.Absolute, out var uri) && !uri.IsFile
            ? FFMpegArguments.FromUrlInput(uri)
            : FFMpegArguments.FromFileInput(input);

    /// <summary>
    /// Writes the sound of <paramref name="input"/> as 16-bit stereo WAV; null and a reason when there is none
    /// or ffmpeg fails within <paramref name="timeout"/>.
    /// </summary>
    public static bool TryExtractAudio(string input, string wavPath, TimeSpan timeout, out string error)
    {
        error = "";
        if (!IsAvailable)
        {
            error = "ffmpeg is not installed";
            return false;
        }
        if (!IsSafeInput(input, out error))
            return false;
        try
        {
            using var cancel = new CancellationTokenSource(timeout);
            var ok = Input(input)
                .OutputToFile(wavPath, overwrite: true, o => o.WithCustomArgument("-vn -ac 2 -ar 44100 -c:a pcm_s16le -f wav"))
                .CancellableThrough(cancel.Token)
                .ProcessSynchronously(throwOnError: false).Success;
            if (!ok || !File.Exists(wavPath) || new FileInfo(wavPath).Length <= 44)
            {
                error = cancel.IsCancellationRequested ? $"no sound within {timeout.TotalSeconds:0.#} s" : "the clip has no sound ffmpeg can read";
                return false;
            }
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException or OperationCanceledException or System.ComponentModel.Win32Exception)
        {
            error = ex.Message;
            return false;
        }
    }

    /// <summary>
    /// Encodes RGBA frames (<paramref name="width"/> x <paramref name="height"/>, <paramref name="fps"/> a second)
    /// with an optional WAV sound track into an MP4 (H.264 where the encoder exists, MPEG-4 part 2 otherwise).
    /// </summary>
    public static bool TryEncode(IEnumerable<byte[]> frames, int width, int height, double fps, string? wavPath, string outPath, out string error)
    {
        error = "";
        if (!IsAvailable)
        {
            error = "ffmpeg is not installed";
            return false;
        }
        try
        {
            var source = new RawVideoPipeSource(frames.Select(f => (IVideoFrame)new RgbaFrame(f, width, height))) { FrameRate = fps };
            var args = FFMpegArguments.FromPipeInput(source);
            if (wavPath != null)
                args = args.AddFileInput(wavPath);
            var temp = outPath + ".part.mp4";
            var ok = args
                .OutputToFile(temp, overwrite: true, o => o.WithCustomArgument("-c:v mpeg4 -q:v 3 -pix_fmt yuv420p" + (wavPath != null ? " -c:a aac -b:a 128k -shortest" : "") + " -f mp4"))
                .ProcessSynchronously(throwOnError: false).Success;
            if (!ok || !File.Exists(temp))
            {
                error = "ffmpeg could not encode the clip";
                return false;
            }
            File.Move(temp, outPath, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            error = ex.Message;
            return false;
        }
    }

    private sealed class RgbaFrame(byte[] data, int width, int height) : IVideoFrame
    {
        public int Width => width;

        public int Height => height;

        public string Format => "rgba";

        public string PixelFormat => "rgba";

        public void Serialize(Stream pipe) => pipe.Write(data, 0, data.Length);

        public Task SerializeAsync(Stream pipe, CancellationToken token) => pipe.WriteAsync(data, 0, data.Length, token);
    }
}
