using System.Collections.Concurrent;
using FFMpegCore.Pipes;

namespace SlimeToy.Platform;

/// <summary>
/// Decodes a clip or an address with ffmpeg on a worker thread into a few reused RGBA buffers of a fixed size and
/// frame rate. The main thread takes the next ready buffer, copies it and gives it back; a full set of buffers
/// holds ffmpeg back, so nothing is allocated per frame and memory stays bounded.
/// </summary>
public sealed class VideoFrameStream : IDisposable
{
    private const int BufferCount = 3;

    private readonly byte[][] buffers;
    private readonly ConcurrentQueue<int> ready = new();
    private readonly ConcurrentQueue<int> free = new();
    private readonly SemaphoreSlim freeSlots = new(BufferCount, BufferCount);
    private readonly CancellationTokenSource cancel = new();
    private Task? work;
    private volatile string? error;
    private volatile bool ended;
    private int decoded;

    public VideoFrameStream(int width, int height, double frameRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(frameRate, 0);
        Width = width;
        Height = height;
        FrameRate = frameRate;
        FrameBytes = width * height * 4;
        buffers = new byte[BufferCount][];
        for (var i = 0; i < BufferCount; i++)
        {
            buffers[i] = new byte[FrameBytes];
            free.Enqueue(i);
        }
    }

    public int Width { get; }

    public int Height { get; }

    public double FrameRate { get; }

    public int FrameBytes { get; }

    /// <summary>Why decoding stopped early (ffmpeg missing, a bad clip, an address that does not answer), or null.</summary>
    public string? Error => error;

    /// <summary>True once the clip's last frame was decoded (or decoding failed).</summary>
    public bool Ended => ended;

    /// <summary>Frames decoded so far.</summary>
    public int DecodedFrames => Volatile.Read(ref decoded);

    /// <summary>Starts decoding <paramref name="input"/> (a file or an http(s) address) scaled to the stream's size.</summary>
    public bool Start(string input)
    {
        if (work != null)
            throw new InvalidOperationException("The stream is already running.");
        if (!Ffmpeg.IsAvailable)
            return Fail("ffmpeg is not installed");
        if (!Ffmpeg.IsSafeInput(input, out var reason))
            return Fail(reason);
        var filter = FormattableString.Invariant($"-vf scale={Width}:{Height}:force_original_aspect_ratio=increase,crop={Width}:{Height},fps={FrameRate} -an");
        var processor = Ffmpeg.Input(input)
            .OutputToPipe(new Sink(this), o => o.WithCustomArgument(filter))
            .CancellableThrough(cancel.Token);
        work = Task.Run(async () =>
        {
            try
            {
                var result = await processor.ProcessAsynchronously(throwOnError: false).ConfigureAwait(false);
                if (!result.Success && !cancel.IsCancellationRequested && DecodedFrames == 0)
                    error ??= "ffmpeg could not decode the clip";
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                if (!cancel.IsCancellationRequested)
                    error ??= ex.Message;
            }
            finally
            {
                ended = true;
            }
        });
        return true;
    }

    private bool Fail(string why)
    {
        error = why;
        ended = true;
        return false;
    }

    /// <summary>The next decoded frame, if one is ready; give it back with <see cref="Release"/>.</summary>
    public bool TryTake(out int slot, out ReadOnlySpan<byte> pixels)
    {
        if (ready.TryDequeue(out slot))
        {
            pixels = buffers[slot];
            return true;
        }
        pixels = default;
        return false;
    }

    /// <summary>The pixels of a taken buffer.</summary>
    public ReadOnlySpan<byte> Pixels(int slot) => buffers[slot];

    /// <summary>Whether a decoded frame waits to be taken.</summary>
    public bool TryPeekReady() => !ready.IsEmpty;

    public void Release(int slot)
    {
        free.Enqueue(slot);
        freeSlots.Release();
    }

    /// <summary>Stops decoding without waiting for ffmpeg to go (closing an ad must not stall the frame).</summary>
    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        cancel.Cancel();
        if (work == null)
            cancel.Dispose();
        else
            work.ContinueWith(static (_, state) => ((CancellationTokenSource)state!).Dispose(), cancel, TaskScheduler.Default);
    }

    private bool disposed;

    private sealed class Sink(VideoFrameStream owner) : IPipeSink
    {
        public string GetStreamArguments() => "-f rawvideo -pix_fmt rgba";

        public async Task ReadAsync(Stream input, CancellationToken token)
        {
            while (!token.IsCancellationRequested)
            {
                await owner.freeSlots.WaitAsync(token).ConfigureAwait(false);
                owner.free.TryDequeue(out var slot);
                var read = await input.ReadAtLeastAsync(owner.buffers[slot], owner.FrameBytes, throwOnEndOfStream: false, token).ConfigureAwait(false);
                if (read < owner.FrameBytes)
                {
                    owner.free.Enqueue(slot);
                    owner.freeSlots.Release();
                    return;
                }
                owner.ready.Enqueue(slot);
                Interlocked.Increment(ref owner.decoded);
            }
        }
    }
}
