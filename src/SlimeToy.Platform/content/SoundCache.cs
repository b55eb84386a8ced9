using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;

namespace SlimeToy.Platform;

/// <summary>
/// The synthesised clips kept in one file of the data folder, so a launch reads them in milliseconds instead of
/// making them again. The file carries a stamp of the code that made it (the engine assembly's build identity,
/// which changes with any change to a generator) and a checksum; a file that is stale, truncated, damaged or
/// unreadable is never trusted: loading says why and the clips are made and written again.
/// </summary>
internal static class SoundCache
{
    public const string FolderName = "cache";
    public const string FileName = "sounds.bin";

    private const uint Magic = 0x43_53_54_53; // "STSC" little-endian
    private const int FormatVersion = 1;
    private const int HeaderBytes = 4 + 4 + 16 + 4;
    private const int MaxNameBytes = 256;

    /// <summary>The reason <see cref="TryLoad"/> gives for a sound file written by another build (after an update, expected).</summary>
    public const string StaleReason = "it was made by another build of the game";

    // Longer than any clip the game makes; a count above it is damage, not a clip.
    private const int MaxSamples = Synth.SampleRate * 120;

    /// <summary>The stamp of this build's generators.</summary>
    public static Guid CurrentStamp { get; } = typeof(SoundCache).Assembly.ManifestModule.ModuleVersionId;

    public static string PathIn(string dataDir) => Path.Combine(dataDir, FolderName, FileName);

    /// <summary>
    /// Reads the clips of a cache file. False with an empty <paramref name="problem"/> when there is no file; false
    /// with the reason when the file exists but cannot be used.
    /// </summary>
    public static bool TryLoad(string path, Guid stamp, out Dictionary<string, float[]> clips, out string problem)
    {
        clips = new Dictionary<string, float[]>(StringComparer.Ordinal);
        problem = "";
        if (!BitConverter.IsLittleEndian)
            return false;
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
                return false;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = $"it could not be read ({ex.Message})";
            return false;
        }
        problem = Parse(bytes, stamp, clips);
        if (problem.Length == 0)
            return true;
        clips.Clear();
        return false;
    }

    private static string Parse(byte[] bytes, Guid stamp, Dictionary<string, float[]> clips)
    {
        if (bytes.Length < HeaderBytes + 8)
            return "it is truncated";
        var body = bytes.AsSpan(0, bytes.Length - 8);
        if (BinaryPrimitives.ReadUInt64LittleEndian(bytes.AsSpan(bytes.Length - 8)) != Checksum(body))
            return "its checksum does not match (the file is damaged)";
        if (BinaryPrimitives.ReadUInt32LittleEndian(body) != Magic)
            return "it is not a sound cache";
        if (BinaryPrimitives.ReadInt32LittleEndian(body[4..]) != FormatVersion)
            return "it has another layout";
        if (new Guid(body.Slice(8, 16)) != stamp)
            return StaleReason;
        var count = BinaryPrimitives.ReadInt32LittleEndian(body[24..]);
        if (count is < 0 or > 4096)
            return "its clip count is damaged";
        var at = HeaderBytes;
        for (var i = 0; i < count; i++)
        {
            if (body.Length - at < 8)
                return "it is truncated";
            var nameBytes = BinaryPrimitives.ReadInt32LittleEndian(body[at..]);
            var samples = BinaryPrimitives.ReadInt32LittleEndian(body[(at + 4)..]);
            at += 8;
            if (nameBytes is <= 0 or > MaxNameBytes || samples is < 0 or > MaxSamples)
                return "a clip's entry is damaged";
            if (body.Length - at < nameBytes + (long)samples * sizeof(float))
                return "it is truncated";
            var name = Encoding.UTF8.GetString(body.Slice(at, nameBytes));
            at += nameBytes;
            var data = new float[samples];
            body.Slice(at, samples * sizeof(float)).CopyTo(MemoryMarshal.AsBytes(data.AsSpan()));
            at += samples * sizeof(float);
            if (!clips.TryAdd(name, data))
                return $"it holds '{name}' twice";
        }
        return at == body.Length ? "" : "it has bytes after its last clip";
    }

    /// <summary>Writes the clips (to a temporary file first, then moved over the old one, so a reader never sees half a file).</summary>
    public static void Save(string path, Guid stamp, IReadOnlyList<(string Name, float[] Samples)> clips)
    {
        if (!BitConverter.IsLittleEndian)
            return;
        long length = HeaderBytes + 8;
        foreach (var (name, samples) in clips)
            length += 8 + Encoding.UTF8.GetByteCount(name) + (long)samples.Length * sizeof(float);
        var bytes = new byte[length];
        var span = bytes.AsSpan();
        BinaryPrimitives.WriteUInt32LittleEndian(span, Magic);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], FormatVersion);
        stamp.TryWriteBytes(span.Slice(8, 16));
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clips.Count);
        var at = HeaderBytes;
        foreach (var (name, samples) in clips)
        {
            var nameBytes = Encoding.UTF8.GetBytes(name, span[(at + 8)..]);
            BinaryPrimitives.WriteInt32LittleEndian(span[at..], nameBytes);
            BinaryPrimitives.WriteInt32LittleEndian(span[(at + 4)..], samples.Length);
            at += 8 + nameBytes;
            MemoryMarshal.AsBytes(samples.AsSpan()).CopyTo(span[at..]);
            at += samples.Length * sizeof(float);
        }
        BinaryPrimitives.WriteUInt64LittleEndian(span[at..], Checksum(span[..at]));

        var dir = Path.GetDirectoryName(path)!;
        Directory.CreateDirectory(dir);
        RemoveStaleParts(dir);
        var temp = Path.Combine(dir, $"{FileName}.{Environment.ProcessId}.{Guid.NewGuid():N}.part");
        try
        {
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp))
                File.Delete(temp);
        }
    }

    // Half-written files of runs that were killed while writing; a part a running copy is writing right now is young.
    private static void RemoveStaleParts(string dir)
    {
        foreach (var part in Directory.EnumerateFiles(dir, FileName + ".*.part"))
        {
            try
            {
                if (DateTime.UtcNow - File.GetLastWriteTimeUtc(part) > TimeSpan.FromMinutes(1))
                    File.Delete(part);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
            }
        }
    }

    // FNV-1a over 64-bit words (and the tail bytes): catches truncation and flipped bits, in a few milliseconds.
    internal static ulong Checksum(ReadOnlySpan<byte> data)
    {
        const ulong prime = 0x100000001B3UL;
        var hash = 0xCBF29CE484222325UL ^ (ulong)data.Length;
        var words = MemoryMarshal.Cast<byte, ulong>(data);
        foreach (var w in words)
            hash = (hash ^ w) * prime;
        for (var i = words.Length * 8; i < data.Length; i++)
            hash = (hash ^ data[i]) * prime;
        return hash;
    }
}
