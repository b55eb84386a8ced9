/*
 * Tests the file that stores generated sound clips between runs, and the loader that falls back to
 * generating them. The first half saves and loads directly, then damages the bytes to see each
 * refusal and its reason. The second half goes through SoundGenerator.LoadOrMake, collecting its
 * notes in a list to check what is reported and that the file is rebuilt. xUnit creates a new
 * instance for each test case, so each works in its own temporary folder, which Dispose removes
 * afterwards.
 */
using SlimeToy.Platform;

namespace SlimeToy.Tests.Content;

public sealed class SoundCacheTests : IDisposable
{
    /// <summary>
    /// The random part keeps test cases and parallel runs from sharing a cache file.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "slime-toy-sound-cache-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Some tests never write anything, so the folder may not exist, and deleting a missing one
        // would throw.
        if (Directory.Exists(dir))
            Directory.Delete(dir, recursive: true);
    }

    private string CachePath => SoundCache.PathIn(dir);

    /// <summary>
    /// The samples are picked to expose any loss: both signs, the smallest positive float, a
    /// fraction with many digits, and a clip of 1001 samples that is nearly all zero.
    /// </summary>
    private static readonly (string Name, float[] Samples)[] TwoClips =
    [
        ("pop", [0f, 0.5f, -0.25f, float.Epsilon, -1f]),
        ("squish_wet", [.. new float[1000], 0.123456789f]),
    ];

    [Fact]
    public void ClipsReadBackBitForBit()
    {
        SoundCache.Save(CachePath, SoundCache.CurrentStamp, TwoClips);

        // The problem text doubles as the assertion message, so a failed load explains itself.
        Assert.True(SoundCache.TryLoad(CachePath, SoundCache.CurrentStamp, out var clips, out var problem), problem);
        Assert.Equal(2, clips.Count);
        foreach (var (name, samples) in TwoClips)
            Assert.Equal(samples, clips[name]);
        // No partly written file may stay beside the finished cache.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(CachePath)!, "*.part"));
    }

    [Fact]
    public void AMissingFileIsNoProblem()
    {
        Assert.False(SoundCache.TryLoad(CachePath, SoundCache.CurrentStamp, out var clips, out var problem));
        // Even on failure the caller gets an empty collection rather than null.
        Assert.Empty(clips);
        Assert.Equal("", problem);
    }

    /// <summary>
    /// The first value picks the damage in the test below and the second must appear in the
    /// reported reason. Half a file counts as damaged, whereas a file with no bytes counts as
    /// truncated.
    /// </summary>
    public static TheoryData<string, string> Damage() => new()
    {
        { "truncated", "damaged" },
        { "flipped", "damaged" },
        { "empty", "truncated" },
        { "other build", "another build" },
        { "garbage", "damaged" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void AStaleOrDamagedFileIsRefusedWithItsReason(string damage, string reason)
    {
        // For this case the file itself stays intact and only its stamp differs from the one asked
        // for at loading, so the reason must come from the stamp check.
        var stamp = damage == "other build" ? Guid.NewGuid() : SoundCache.CurrentStamp;
        SoundCache.Save(CachePath, stamp, TwoClips);
        var bytes = File.ReadAllBytes(CachePath);
        // The flipped and garbage cases keep the file's length, so a check of size alone would not
        // catch them.
        bytes = damage switch
        {
            "truncated" => bytes[..(bytes.Length / 2)],
            "flipped" => Flip(bytes, bytes.Length / 3),
            "empty" => [],
            "garbage" => new byte[bytes.Length],
            _ => bytes,
        };
        File.WriteAllBytes(CachePath, bytes);

        Assert.False(SoundCache.TryLoad(CachePath, SoundCache.CurrentStamp, out var clips, out var problem));
        Assert.Empty(clips);
        Assert.Contains(reason, problem);
    }

    [Theory]
    [InlineData(false, LogLevel.Warning)]
    [InlineData(true, LogLevel.Info)]
    public void AnUnusableCacheIsReportedThenMadeAgainFromTheGenerators(bool fromAnotherBuild, LogLevel expected)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(CachePath)!);
        // A valid file with a foreign stamp stands for another build; the other branch writes 36
        // bytes that form no valid cache.
        if (fromAnotherBuild)
            SoundCache.Save(CachePath, Guid.NewGuid(), TwoClips);
        else
            File.WriteAllBytes(CachePath, [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20, 21, 22, 23, 24, 25, 26, 27, 28, 29, 30, 31, 32, 33, 34, 35, 36]);
        var notes = new List<(LogLevel Level, string Message)>();

        SoundGenerator.LoadOrMake(CachePath, (level, message) => notes.Add((level, message)));

        // Damage is a warning; a cache left by the build before an update is the expected first start after it.
        var note = Assert.Single(notes);
        Assert.Equal(expected, note.Level);
        Assert.Contains(CachePath, note.Message);
        Assert.True(SoundCache.TryLoad(CachePath, SoundCache.CurrentStamp, out var clips, out var problem), problem);
        // The old file held two test clips at most, so a full count shows that it was replaced and
        // not added to.
        Assert.Equal(SoundNames.All.Length, clips.Count);
        foreach (var name in SoundNames.All)
            Assert.Equal(SoundGenerator.Generate(name)!.Samples, clips[name]);

        // The rewritten file is used as it is: nothing more to say, nothing written again.
        var written = File.GetLastWriteTimeUtc(CachePath);
        notes.Clear();
        // The second call meets a valid cache, so an empty list and an unchanged write time show
        // that it was neither reported nor rewritten.
        SoundGenerator.LoadOrMake(CachePath, (level, message) => notes.Add((level, message)));
        Assert.Empty(notes);
        Assert.Equal(written, File.GetLastWriteTimeUtc(CachePath));
    }

    [Fact]
    public void ACacheThatCannotBeWrittenOnlyCostsTheSpeedUp()
    {
        // A file where the cache folder should be: the folder can never be made.
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, SoundCache.FolderName), "not a folder");
        var notes = new List<(LogLevel Level, string Message)>();

        SoundGenerator.LoadOrMake(CachePath, (level, message) => notes.Add((level, message)));

        var note = Assert.Single(notes);
        Assert.Equal(LogLevel.Info, note.Level);
        Assert.Contains("could not be written", note.Message);
        // Sounds must still be available, so the failure to write costs a note at Info level and
        // nothing else.
        Assert.NotNull(SoundGenerator.Generate(SoundNames.SquishWet));
    }

    private static byte[] Flip(byte[] bytes, int at)
    {
        // XOR with 0x10 toggles one bit, so the byte is sure to change. The array is altered in
        // place and returned for use in the switch.
        bytes[at] ^= 0x10;
        return bytes;
    }
}
