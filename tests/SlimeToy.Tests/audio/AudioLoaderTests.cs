/*
 * Checks that WAV and Ogg Vorbis bytes turn into AudioClips and that bad input gives null with a
 * reason instead of an exception. TryDecode hands the reason back to its caller, Decode logs it as
 * a warning under a path, and Load reads a file and names the clip after it. Inputs come from
 * WavCodec.Encode for round trips, from the Wav helper for header values a test wants to choose
 * freely, and from an embedded Ogg clip. Only tests that read the log or need a folder create a
 * HeadlessHost.
 */
using System.Buffers.Binary;
using System.Text;
using SlimeToy.Platform;

namespace SlimeToy.Tests.Audio;

public sealed class AudioLoaderTests
{
    // 0.1 s of a 440 Hz sine, mono 8 kHz Ogg Vorbis, made with sox for this test.
    private const string OggSine =
        "T2dnUwACAAAAAAAAAAA8YfdtAAAAADwi/7EBHgF2b3JiaXMAAAAAAUAfAAAAAAAAQB8AAAAAAACZAU9nZ1MAAAAAAAAAAAAAPGH3" +
        "bQEAAABzQhtQCmD//////////5ADdm9yYmlzNAAAAFhpcGguT3JnIGxpYlZvcmJpcyBJIDIwMjAwNzA0IChSZWR1Y2luZyBFbnZp" +
        "cm9ubWVudCkBAAAAGAAAAENvbW1lbnQ9UHJvY2Vzc2VkIGJ5IFNvWAEFdm9yYmlzD0JDVgEAAAEADFIUISUZU0pjCJVSUikFHWNQ" +
        "W0cdY9Q5RiFkEFOISRmle08qlVhKyBFSWClFHVNMU0mVUpYpRR1jFFNIIVPWMWWhcxRLhkkJJWxNrnQWS+iZY5YxRh1jzlpKnWPW" +
        "MUUdY1JSSaFzGDpmJWQUOkbF6GJ8MDqVokIovsfeUukthYpbir3XGlPrLYQYS2nBCGFz7bXV3EpqxRhjjDHGxeJTKILQkFUAAAEA" +
        "AEAEAUJDVgEACgAAwlAMRVGA0JBVAEAGAIAAFEVxFMdxHEeSJMsCQkNWAQBAAAACAAAojuEokiNJkmRZlmVZlqZ5lqi5qi/7ri7r" +
        "ru3qug6EhqwEAIAAABhGoXVMKoMQQ8pDhBRj0DOjEEMMTMYcY040pAwyiDPFkDKIWywuqBAEoSErAoAoAADAGMQYYgw556RkUiLn" +
        "mJROSgOdo9RRyiiVFEuMGaUSW4kxgs5R6ihllEKMpcWMUomxxFQAAECAAwBAgIVQaMiKACAKAIAwBimFlEKMKeYUc4gx5RyDDDHG" +
        "IGTOKegYk05K5ZyTzkmJGGPOMQeVc05K56Ry0EnJpBMAABDgAAAQYCEUGrIiAIgTADBIkqZZmiaKlqaJomeKquqJoqpanmeanmmq" +
        "qmeaqmqqquuaqurKlueZpmeaquqZpqqKpuq6pqq6rqeqtmy6qi6brmrbruz6tmu7vu6pqmybqivrpurKuurKtu66tu1Lnqeqoqq6" +
        "rmeqrqu6rm6rrmvbmmrKrqm6sm26ri27smzrrizrumaqrmy6qi2brizrruzatirLui+6rm6rsqz7qiz7vmzruu7auvCLrmvrqizr" +
        "virLvjHbtvDLui4ckyeqqqeqruuZquuqrmvbquvauqaarmy6ri2bqivbqizrtivLtq6ZqiybrivbpuvKsirLvu/Ksm6Lruvrpizr" +
        "uirLwu7qujHMtq37ouvquirLuq/Ksq67uu77sm4Lu6aqum7Ksq+bsqz7tq4Ly6zbujG6ru+rsi38qiwLv677wjLrPmN0XV9XbVkY" +
        "Vtn2fd33lWPWdWFZbVv5XVtnvL5uDLtu/MqtC8uy2raxzLqtLK+vG8Mu7Hxb+JWaqtq26bq6bsqyr8u6LrR13VdG1/V91bZ9X5Vl" +
        "37eFX2kbw7CMrqv7qizrwmvLyi/rurDswi8sq20rv6vryjDburDcvrAsv+4Ly6rbvu/qutK1dWW5fZ+xK7fxCwAAGHAAAAgwoQwU" +
        "GrIiAIgTAEAQcg4pBqFiCkIIoaQQQioVY1Iy5qRkzkkppZQUSkmtYkxK5pyUzDEpoZSWSimphFJaKqXEFEppLaXWYkqpxVBKa6Wk" +
        "1kpJraWUYkytxRgxJiVzTkrmnJSSUmslldYy5yhlDkrqIKSUSiqtpNRi5pykDjorHYTUSioxlZRiC6nEVkpqraQUYysx1dRajiGl" +
        "GEtKsZWUWm0x1dZaqzViTErmnJTMOSolpdZKKq1lzknqILTUOSippNRiKinFyjlJHYSUMsiolJRaK6nEElKJrbQUYympxdRirinF" +
        "FkNJLZaUWiypxNZijLW1VFMnpcWSUowllRhbrLm21moMpcRWSouxpJRbazHXFmOOoaQWSyuxlZRabLXl2FrLNbVUY0qt1hZjjTHl" +
        "lGutPafWYk0x1dparLnVllvMtedOSmullBZLSjG21mKNMeYcSmmtpBRbKSnG1lqtrcVcQymxldJaLKnE2GKstcVWY2qtxhZbraW1" +
        "WmutvcZWWy6t1dxirD21lGusteZYU20FAAAMOAAABJhQBgoNWQkARAEAAMYwxhiERinHnJPSKOWcc1Iq5yCEkFLmHIQQUsqcg1BK" +
        "S5lzEEpJKZSSUmqthVJSaq21AgAAChwAAAJs0JRYHKDQkJUAQCoAgMFxNE0UVdV1fV+xLFFUVdeVbeNXLE0UVVV2bVv4NVFUVde1" +
        "bdsWfk0UVVV2Zdm2haKqurJt27JuC8Ooqq5r27Jt66iuq9u6rdu6L1RdWZZtW7d1Hde2dd32dV34GbNt67Zu677wIwxH3/gh5OP7" +
        "dEIIAABPcAAAKrBhdYSTorHAQkNWAgAZAACAMUoZhRgzSDGmGGNMMcaYAACAAQcAgAATykChISsCgCgAAMA555xzzjnnnHPOOeec" +
        "c84555xzjjHGGGOMMcYYY4wxxhhjjDHGGGOMMcYYY4wxxhhjTADAToQDwE6EhVBoyEoAIBwAAEAIISkppZRSShFTzkFJKaWUUqoU" +
        "g4xKSimllFKkFHWUUkoppZQipaCkklJKKaWUSUkppZRSSimljDpKKaWUUkoppZRSSimllFJKKaWUUkoppZRSSimllFJKKaWUUkop" +
        "pZRSSimllFJKKaWUUkoppZRSSimllFJKKaWUUkoppVRKKaWUUkoppZRSSimlFABg8uAAAJVg4wwrSWeFo8GFhqwEAHIDAACFGIMQ" +
        "QmmtpFRSSiVVzkEoJZSUSkoplZRSqpiDEEoqqaWSUkoptdJBKKGUUEopJZRSSiglhBBKCaGUVEIrqYRSSgehhBJCKaGEVEopJZTO" +
        "QSghhQ5CSaWU1EJIHXRUUikhlVJKKSWllDoIoZSSUkstlVJaSql0ElIpqZXUUmqptZJSCaGkVkpJJaXSWkkltRJKSSWllFJLKYVU" +
        "UkklhJJSKiW1llpKqbXWUkiplZRSSqml1FJKJaWQSkqplJJSaiWVlFJqIZWUSkkppNRKKaWkVEJJqaVSWkottZRKSam0VFJJpZSU" +
        "SkkppVJKSymlEkpKqaWUWkkphZJSSimVklJLJbVUSgolpZRSSam0lFJLKZWSUgEAQAcOAAABRlRaiJ1mXHkEjihkmIACAABAAECA" +
        "CSAwQFAwCkGAMAIBAAAAAMAAAB8AAEcBEBHRnMEBQoLCAkODwwMAAAAAAAAAAAAAAIBPZ2dTAAQgAwAAAAAAADxh920CAAAA/ISN" +
        "nQUSDw0QDa6eGXNTSwCgZwUAIiOLjIyyFrqfmXOnEgDolgIAAEwjALqfmW1VAgBKAQAAogW2mpnvqgQA6rIDAGxHVu8Ajo9VHaWb" +
        "BgBAXn9OAw==" +
        "";

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Pcm16RoundTripsThroughTheWavWriter(int channels)
    {
        // Samples are interleaved, so stereo needs 400 values for 200 moments in time. SampleCount
        // is expected to be 200 in both cases because it counts per channel.
        var samples = new float[200 * channels];
        for (var i = 0; i < samples.Length; i++)
            samples[i] = MathF.Sin(i * 0.1f) * 0.8f;
        var clip = new AudioClip("tone", samples, channels, 22050);
        var back = AudioLoader.TryDecode(WavCodec.Encode(clip), "tone", out var error);
        Assert.Null(error);
        Assert.NotNull(back);
        Assert.Equal(channels, back.Channels);
        Assert.Equal(22050, back.Frequency);
        Assert.Equal(200, back.SampleCount);
        // One 16-bit step is 1/32768, about 0.00003, so the tolerance of 0.0001 allows about three
        // steps of rounding.
        for (var i = 0; i < samples.Length; i++)
            Assert.True(MathF.Abs(samples[i] - back.Samples[i]) < 1e-4f, $"sample {i}: {samples[i]} -> {back.Samples[i]}");
    }

    /// <summary>
    /// In a WAV header, format 1 means integer PCM and format 3 means IEEE floating point; the
    /// second number is the bits per sample.
    /// </summary>
    [Theory]
    [InlineData(1, 8)]
    [InlineData(1, 24)]
    [InlineData(1, 32)]
    [InlineData(3, 32)]
    [InlineData(3, 64)]
    public void OtherSampleFormatsDecode(int format, int bits)
    {
        // These fractions stay below full scale, so none of the scalings below can overflow, and
        // the negative one exercises sign handling.
        var values = new[] { 0f, 0.5f, -0.5f, 0.25f };
        var bytes = new byte[values.Length * bits / 8];
        for (var i = 0; i < values.Length; i++)
        {
            // Multiplying before dividing gives the byte offset: at 24 bits the third value starts
            // at 2 * 24 / 8 = 6.
            var s = bytes.AsSpan(i * bits / 8);
            switch (format, bits)
            {
                // 8-bit WAV samples are unsigned with silence at 128, so 0.5 is stored as 192 and
                // -0.5 as 64.
                case (1, 8): s[0] = (byte)(128 + values[i] * 128); break;
                case (1, 24):
                    // A 24-bit sample is written by hand, low byte first, after scaling by 2 to
                    // the power 23. For -0.5 that is -4194304, stored as the bytes 00 00 C0.
                    var v24 = (int)(values[i] * 8388608f);
                    s[0] = (byte)v24; s[1] = (byte)(v24 >> 8); s[2] = (byte)(v24 >> 16);
                    break;
                // The float constant rounds up to 2 to the power 31, so 0.5 becomes 1073741824. A
                // value of 1 would not fit in an int, which is why the test values stop at a half.
                case (1, 32): BinaryPrimitives.WriteInt32LittleEndian(s, (int)(values[i] * 2147483647f)); break;
                case (3, 32): BinaryPrimitives.WriteSingleLittleEndian(s, values[i]); break;
                default: BinaryPrimitives.WriteDoubleLittleEndian(s, values[i]); break;
            }
        }
        var clip = AudioLoader.TryDecode(Wav(format, 1, 8000, bits, bytes), "x", out var error);
        Assert.True(clip != null, error);
        // The coarsest format here has steps of 1/128, about 0.008, so 0.01 is just wide enough
        // for 8 bits.
        for (var i = 0; i < values.Length; i++)
            Assert.True(MathF.Abs(values[i] - clip.Samples[i]) < 0.01f, $"sample {i}: {values[i]} -> {clip.Samples[i]}");
    }

    /// <summary>
    /// Pairs input bytes with a fragment the error text must contain. The handwritten headers fail
    /// on structure: a format chunk of 4 bytes where 16 are needed, a valid format chunk with
    /// nothing after it, and a JUNK chunk claiming far more bytes than the two that follow. The Wav
    /// rows are well formed but carry values the loader refuses. The last row has the Ogg signature
    /// with no real stream behind it, so it gets past format detection and fails in decoding.
    /// </summary>
    public static TheoryData<byte[], string> BadFiles() => new()
    {
        { [], "empty" },
        { Encoding.ASCII.GetBytes("hello, this is text"), "not a WAV or Ogg" },
        { Encoding.ASCII.GetBytes("RIFF\0\0\0\0WAVEfmt \x04\0\0\0abcd"), "too short" },
        { Wav(2, 1, 8000, 4, new byte[16]), "unsupported encoding" },
        { Wav(1, 6, 8000, 16, new byte[24]), "6 channels" },
        { Wav(1, 1, 1000, 16, new byte[24]), "sample rate 1000" },
        { Wav(1, 1, 8000, 16, []), "no samples" },
        { Encoding.ASCII.GetBytes("RIFF\0\0\0\0WAVEfmt \x10\0\0\0\x01\0\x01\0\x40\x1f\0\0\0\0\0\0\x02\0\x10\0"), "no data chunk" },
        { Encoding.ASCII.GetBytes("RIFF\0\0\0\0WAVEJUNK\xff\xff\0\0xx"), "past the end" },
        { Encoding.ASCII.GetBytes("OggS this is not really vorbis at all"), "Ogg Vorbis" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void BadFilesGiveNullAndSayWhy(byte[] data, string reason)
    {
        // No host exists yet at this point, so TryDecode has to report through its out parameter
        // alone.
        Assert.Null(AudioLoader.TryDecode(data, "bad", out var error));
        Assert.NotNull(error);
        Assert.Contains(reason, error);

        // Decode takes no host argument, so one must be created first for its logger to receive
        // the warning. The message names the path, not the clip name.
        using var host = new HeadlessHost();
        Assert.Null(AudioLoader.Decode(data, "bad", "sounds/bad.wav"));
        Assert.True(host.Logger.Contains(LogLevel.Warning, "Cannot load sound 'sounds/bad.wav'"));
    }

    [Fact]
    public void OggVorbisDecodes()
    {
        var clip = AudioLoader.TryDecode(Convert.FromBase64String(OggSine), "sine", out var error);
        Assert.True(clip != null, error);
        Assert.Equal(1, clip.Channels);
        Assert.Equal(8000, clip.Frequency);
        // Vorbis is lossy, so length and loudness are checked by range and not against exact
        // samples.
        Assert.InRange(clip.Length, 0.09f, 0.12f);
        var peak = 0f;
        foreach (var s in clip.Samples)
            peak = MathF.Max(peak, MathF.Abs(s));
        // The lower bound catches silence or samples scaled too small, the upper bound samples
        // scaled too large.
        Assert.InRange(peak, 0.3f, 0.7f);
    }

    [Fact]
    public void MissingFileGivesNullAndAWarning()
    {
        using var host = new HeadlessHost();
        // Nothing has written this file, so Load must turn the failed read into null and a warning
        // that names it.
        Assert.Null(AudioLoader.Load(Path.Combine(host.DataDir, "nope.wav")));
        Assert.True(host.Logger.Contains(LogLevel.Warning, "nope.wav"));
    }

    [Fact]
    public void FileOnDiskLoadsUnderItsName()
    {
        using var host = new HeadlessHost();
        var path = Path.Combine(host.DataDir, "beep.wav");
        // The clip is encoded under a different name, so the expected "beep" can only come from
        // the file name without its extension.
        File.WriteAllBytes(path, WavCodec.Encode(new AudioClip("x", new float[441], 1, 44100)));
        var clip = AudioLoader.Load(path);
        Assert.NotNull(clip);
        Assert.Equal("beep", clip.Name);
        Assert.Equal(441, clip.SampleCount);
    }

    /// <summary>
    /// Builds a plain 44-byte header followed by the samples. It checks none of its arguments,
    /// which lets the bad-file rows ask for encodings, channel counts and rates that a loader
    /// should refuse.
    /// </summary>
    private static byte[] Wav(int format, int channels, int rate, int bits, byte[] pcm)
    {
        var file = new byte[44 + pcm.Length];
        var s = file.AsSpan();
        Encoding.ASCII.GetBytes("RIFF", s);
        // The RIFF size leaves out its own first 8 bytes, so it is the other 36 header bytes plus
        // the samples.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + pcm.Length);
        Encoding.ASCII.GetBytes("WAVEfmt ", s[8..]);
        // The format chunk's body is 16 bytes long: the six fields from offset 20 up to 35.
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(s[20..], (ushort)format);
        BinaryPrimitives.WriteUInt16LittleEndian(s[22..], (ushort)channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], rate);
        // Bytes per second: 8000 Hz mono at 16 bits gives 16000.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], rate * channels * bits / 8);
        // Bytes for one sample across all channels: six channels at 16 bits give 12. Integer
        // division makes it 0 for the 4-bit row.
        BinaryPrimitives.WriteUInt16LittleEndian(s[32..], (ushort)(channels * bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(s[34..], (ushort)bits);
        Encoding.ASCII.GetBytes("data", s[36..]);
        // The data size counts only the samples, so an empty array gives a valid chunk of length
        // 0, as the "no samples" row needs.
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], pcm.Length);
        pcm.CopyTo(s[44..]);
        return file;
    }
}
