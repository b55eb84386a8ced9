namespace SlimeToy.Platform;

/// <summary>
/// Loads sound files into <see cref="AudioClip"/>s: WAV (PCM or float) and Ogg Vorbis. A file that cannot be read
/// gives null and one warning naming the file and the reason; nothing throws.
/// </summary>
public static class AudioLoader
{
    /// <summary>Longest clip accepted, so a hostile header cannot ask for gigabytes.</summary>
    public const float MaxSeconds = 600f;

    /// <summary>Loads a .wav or .ogg file by its content (the extension only names it in messages).</summary>
    public static AudioClip? Load(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"Cannot read sound file '{path}': {ex.Message}");
            return null;
        }
        return Decode(bytes, Path.GetFileNameWithoutExtension(path), path);
    }

    /// <summary>Decodes WAV or Ogg bytes, telling them apart by their header.</summary>
    public static AudioClip? Decode(byte[] data, string name, string? source = null)
    {
        var clip = TryDecode(data, name, out var error);
        if (clip == null)
            Log.Warning($"Cannot load sound '{source ?? name}': {error}");
        return clip;
    }

    /// <summary>Decodes WAV or Ogg bytes; on failure null and the reason in <paramref name="error"/>.</summary>
    public static AudioClip? TryDecode(byte[] data, string name, out string? error)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Length >= 4 && data[0] == 'O' && data[1] == 'g' && data[2] == 'g' && data[3] == 'S')
            return DecodeOgg(data, name, out error);
        if (data.Length >= 4 && data[0] == 'R' && data[1] == 'I' && data[2] == 'F' && data[3] == 'F')
        {
            var clip = WavCodec.Decode(data, name, out error);
            if (clip != null && clip.Length > MaxSeconds)
            {
                error = $"longer than {MaxSeconds} seconds";
                return null;
            }
            return clip;
        }
        error = data.Length == 0 ? "the file is empty" : "not a WAV or Ogg Vorbis file";
        return null;
    }

    private static AudioClip? DecodeOgg(byte[] data, string name, out string? error)
    {
        error = null;
        try
        {
            using var stream = new MemoryStream(data, writable: false);
            using var reader = new NVorbis.VorbisReader(stream, false);
            var channels = reader.Channels;
            var rate = reader.SampleRate;
            if (channels is < 1 or > 2)
            {
                error = $"{channels} channels (only mono and stereo are supported)";
                return null;
            }
            if (rate is < 8000 or > 192000)
            {
                error = $"sample rate {rate} Hz is outside 8000..192000";
                return null;
            }
            var limit = (long)(MaxSeconds * rate) * channels;
            var samples = new List<float>(reader.TotalSamples > 0 && reader.TotalSamples * channels < limit ? (int)(reader.TotalSamples * channels) : rate * channels);
            var buffer = new float[4096 * channels];
            int read;
            while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
            {
                for (var i = 0; i < read; i++)
                    samples.Add(float.IsFinite(buffer[i]) ? Math.Clamp(buffer[i], -1f, 1f) : 0f);
                if (samples.Count > limit)
                {
                    error = $"longer than {MaxSeconds} seconds";
                    return null;
                }
            }
            var frames = samples.Count / channels;
            if (frames == 0)
            {
                error = "the file holds no samples";
                return null;
            }
            return new AudioClip(name, samples.GetRange(0, frames * channels).ToArray(), channels, rate);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            error = $"not a readable Ogg Vorbis stream ({ex.Message})";
            return null;
        }
    }
}
