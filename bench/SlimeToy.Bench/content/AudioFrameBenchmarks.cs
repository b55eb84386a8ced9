/*
 * Times one headless frame while 32 audio sources loop the same one-second silent mono clip.
 */
using BenchmarkDotNet.Attributes;
using SlimeToy.Platform;

namespace SlimeToy.Bench;

/// <summary>One headless frame with 32 sources playing loops and one-shots: the audio bookkeeping must not allocate.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class AudioFrameBenchmarks
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        var loop = new AudioClip("loop", new float[44100], 1, 44100);
        for (var i = 0; i < 32; i++)
        {
            var src = new SceneObject("source " + i).AddComponent<AudioSource>();
            src.Clip = loop;
            // The clip lasts 44100 / 44100 = 1 s, so without looping the sources would run out
            // while frames are still being measured.
            src.Loop = true;
            src.Play();
        }
        // Ten frames run first to keep start-up work out of the measurement.
        host.StepFrames(10);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame() => host.RunFrame(1f / 60f);
}
