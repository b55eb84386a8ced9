/*
 * Turns WAV bytes into an AudioClip and a clip back into WAV bytes. Decode walks the chunks in
 * file order, keeps the fields of the format chunk, and hands the first data chunk to
 * DecodeSamples, which checks those fields and scales the samples to floats. Bad content comes
 * back as null with a reason rather than an exception. Encode works the other way, putting a fixed
 * 44-byte header before the output of ToPcm16. No state is kept between calls.
 */
using System.Buffers.Binary;
using System.Text;

namespace SlimeToy.Platform;

/// <summary>RIFF WAVE reading (PCM 8/16/24/32-bit and IEEE float 32/64, plain or extensible) and 16-bit writing.</summary>
public static class WavCodec
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    /// <summary>Decodes WAV bytes; on failure returns null and a message saying what is wrong.</summary>
    public static AudioClip? Decode(ReadOnlySpan<byte> data, string name, out string? error)
    {
        error = null;
        if (data.Length < 12 || !Tag(data, 0, "RIFF") || !Tag(data, 8, "WAVE"))
        {
            error = "not a WAV file (no RIFF/WAVE header)";
            return null;
        }
        // Chunks start after "RIFF", a 4-byte size and "WAVE"; that size is not checked, the
        // span's length sets the bounds.
        var pos = 12;
        ushort format = 0, channels = 0, bits = 0;
        var rate = 0;
        var haveFormat = false;
        while (pos + 8 <= data.Length)
        {
            var size = BinaryPrimitives.ReadUInt32LittleEndian(data[(pos + 4)..]);
            var body = pos + 8;
            // The loop condition keeps body within the data, so the subtraction cannot go
            // negative. Comparing unsigned also catches sizes above int.MaxValue, so the int casts
            // below cannot overflow.
            if (size > (uint)(data.Length - body))
            {
                // A truncated final data chunk still holds usable samples; any other chunk that overruns is corrupt.
                if (!Tag(data, pos, "data"))
                {
                    error = "a chunk runs past the end of the file";
                    return null;
                }
                size = (uint)(data.Length - body);
            }
            if (Tag(data, pos, "fmt "))
            {
                if (size < 16)
                {
                    error = "the format chunk is too short";
                    return null;
                }
                // Byte rate and block align (bytes 8 to 13) are skipped; DecodeSamples works out
                // the frame size from channels and bits.
                format = BinaryPrimitives.ReadUInt16LittleEndian(data[body..]);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(data[(body + 2)..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(data[(body + 4)..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(data[(body + 14)..]);
                // The extensible form holds the real format code in the first two bytes of its
                // sub-format field, at offset 24. A shorter chunk keeps 0xFFFE, which
                // DecodeSamples rejects.
                if (format == FormatExtensible && size >= 40)
                    format = BinaryPrimitives.ReadUInt16LittleEndian(data[(body + 24)..]);
                haveFormat = true;
            }
            else if (Tag(data, pos, "data"))
            {
                if (!haveFormat)
                {
                    error = "the data chunk comes before the format chunk";
                    return null;
                }
                return DecodeSamples(data.Slice(body, (int)size), name, format, channels, rate, bits, out error);
            }
            // Chunks are padded to an even length that size does not count: a 5-byte body moves
            // pos on by 6.
            pos = body + (int)size + (int)(size & 1);
        }
        error = haveFormat ? "no data chunk" : "no format chunk";
        return null;
    }

    private static AudioClip? DecodeSamples(ReadOnlySpan<byte> pcm, string name, ushort format, ushort channels, int rate, ushort bits, out string? error)
    {
        error = null;
        // The AudioClip constructor throws outside these same channel and rate limits, so checking
        // first gives an error message instead.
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
        var valid = (format, bits) switch
        {
            (FormatPcm, 8 or 16 or 24 or 32) => true,
            (FormatFloat, 32 or 64) => true,
            _ => false,
        };
        if (!valid)
        {
            error = $"unsupported encoding (format {format}, {bits} bits); PCM and float are supported";
            return null;
        }
        var bytesPer = bits / 8;
        // Division drops an incomplete last frame: 10 bytes of 16-bit stereo make 2 frames of 4
        // bytes, and 2 bytes are ignored.
        var frames = pcm.Length / (bytesPer * channels);
        if (frames == 0)
        {
            error = "the file holds no samples";
            return null;
        }
        var samples = new float[frames * channels];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = pcm.Slice(i * bytesPer, bytesPer);
            // 8-bit samples are unsigned around 128, so 0 gives -1 and 255 gives about 0.992. For
            // 24 bits, shifting up and back down by 8 extends the sign: FF FF FF becomes -1, not
            // 16777215.
            samples[i] = (format, bits) switch
            {
                (FormatPcm, 8) => (s[0] - 128) / 128f,
                (FormatPcm, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (FormatPcm, 24) => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
                (FormatPcm, 32) => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
                (FormatFloat, 32) => Clean(BinaryPrimitives.ReadSingleLittleEndian(s)),
                _ => Clean((float)BinaryPrimitives.ReadDoubleLittleEndian(s)),
            };
        }
        return new AudioClip(name, samples, channels, rate);
    }

    /// <summary>
    /// A double too large for a float becomes infinity in the cast and so ends as 0, while 2.0 ends
    /// as 1.
    /// </summary>
    private static float Clean(float v) => float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;

    private static bool Tag(ReadOnlySpan<byte> data, int at, string tag) =>
        at + 4 <= data.Length && data[at] == tag[0] && data[at + 1] == tag[1] && data[at + 2] == tag[2] && data[at + 3] == tag[3];

    /// <summary>Interleaved 16-bit little-endian PCM of a clip (clamped, rounded), the form OpenAL buffers take.</summary>
    public static byte[] ToPcm16(AudioClip clip)
    {
        var src = clip.Samples;
        var bytes = new byte[src.Length * 2];
        for (var i = 0; i < src.Length; i++)
        {
            // Clamping comes before the cast to short, which would otherwise wrap: 2.0 scales to
            // 65534 and is held at 32767.
            var v = (short)Math.Clamp((int)MathF.Round(src[i] * 32767f), short.MinValue, short.MaxValue);
            BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(i * 2), v);
        }
        return bytes;
    }

    /// <summary>A 16-bit PCM WAV file of a clip.</summary>
    public static byte[] Encode(AudioClip clip)
    {
        var pcm = ToPcm16(clip);
        var file = new byte[44 + pcm.Length];
        var span = file.AsSpan();
        Encoding.ASCII.GetBytes("RIFF", span);
        // The RIFF size leaves out its own first 8 bytes, hence 44 - 8 = 36 plus the samples.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + pcm.Length);
        Encoding.ASCII.GetBytes("WAVEfmt ", span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(span[20..], FormatPcm);
        BinaryPrimitives.WriteUInt16LittleEndian(span[22..], (ushort)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.Frequency);
        // Bytes per second, then bytes per frame: 44100 Hz stereo gives 176400 and 4.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.Frequency * clip.Channels * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(span[32..], (ushort)(clip.Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(span[34..], 16);
        Encoding.ASCII.GetBytes("data", span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], pcm.Length);
        pcm.CopyTo(span[44..]);
        return file;
    }
}
