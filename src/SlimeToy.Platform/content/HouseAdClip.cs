namespace SlimeToy.Platform;

/// <summary>
/// The house ad's clip, made by the game itself the first time it is needed: <see cref="HouseAdArt"/>'s frames and
/// jingle encoded with ffmpeg into the data folder (versioned by name, so a new drawing makes a new file). Without
/// ffmpeg there is no clip and the ad shows the same frames as an animated banner.
/// </summary>
public static class HouseAdClip
{
    public const string FileName = "house-ad-v1.mp4";

    public const int Size = 480;

    /// <summary>The clip's path, generating it when missing; null and the reason when it cannot be made.</summary>
    public static string? Ensure(string dataDir, out string error)
    {
        error = "";
        var path = Path.Combine(dataDir, FileName);
        if (File.Exists(path) && new FileInfo(path).Length > 0)
            return path;
        if (!Ffmpeg.IsAvailable)
        {
            error = "ffmpeg is not installed";
            return null;
        }
        var wav = Path.Combine(dataDir, "house-ad-v1.wav");
        try
        {
            Directory.CreateDirectory(dataDir);
            File.WriteAllBytes(wav, WavCodec.Encode(HouseAdArt.Jingle()));
            var frames = new byte[HouseAdArt.LoopFrames][];
            Parallel.For(0, frames.Length, i => frames[i] = HouseAdArt.FrameRgba(i, Size, Size));
            return Ffmpeg.TryEncode(frames, Size, Size, HouseAdArt.FrameRate, wav, path, out error) ? path : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = ex.Message;
            return null;
        }
        finally
        {
            try
            {
                File.Delete(wav);
            }
            catch (IOException)
            {
            }
        }
    }
}
