using System.Numerics;
using BenchmarkDotNet.Attributes;
using SlimeToy.Platform;
using StbImageWriteSharp;

namespace SlimeToy.Bench;

/// <summary>
/// The creative modes' hot paths: a camera frame (the generated test pattern) copied into its one texture, a
/// 200-point brush stroke on the drawing canvas, and a 4000×3000 JPEG decoded and scaled for the photo slime.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class CreativeBenchmarks
{
    private HeadlessHost host = null!;
    private WebCamTexture camera = null!;
    private TexturePainter painter = null!;
    private byte[] jpeg = [];

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        camera = new WebCamTexture("", 640, 480, 24);
        camera.Play();
        painter = new SceneObject("Canvas").AddComponent<TexturePainter>(p =>
        {
            p.canvasWidth = 384;
            p.canvasHeight = 384;
            p.brushScale = 4f;
        });
        painter.BrushSize = 4;
        painter.SetPaintColor(Color.Red, 0.5f);
        var rgb = new byte[4000 * 3000 * 3];
        for (var i = 0; i < rgb.Length; i += 3)
        {
            var p = i / 3;
            rgb[i] = (byte)(p % 4000 * 255 / 4000);
            rgb[i + 1] = (byte)(p / 4000 * 255 / 3000);
            rgb[i + 2] = (byte)(p * 31);
        }
        using var ms = new MemoryStream();
        new ImageWriter().WriteJpg(rgb, 4000, 3000, ColorComponents.RedGreenBlue, ms, 85);
        jpeg = ms.ToArray();
        host.StepFrames(3);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        camera.Dispose();
        host.Dispose();
    }

    /// <summary>One 640×480 frame generated and copied into the camera texture.</summary>
    /// <remarks>A headless frame of 1/24 s: the camera system copies the frame that became due (the frame loop itself is a few microseconds).</remarks>
    [Benchmark]
    public int CameraFrameToTexture()
    {
        host.RunFrame(1f / 24f);
        return camera.FrameCount;
    }

    /// <summary>A stroke of 200 points across the canvas, then its upload mark.</summary>
    [Benchmark]
    public void Stroke200Points()
    {
        var last = new Vector2(20f, 20f);
        for (var i = 1; i < 200; i++)
        {
            var t = i / 199f;
            var p = new Vector2(20f + 340f * t, 192f + 150f * MathF.Sin(t * 12f));
            painter.DrawLine(last, p);
            last = p;
        }
        painter.MarkForUpload();
    }

    /// <summary>The 4000×3000 JPEG from bytes to the square texture the photo slime wears.</summary>
    [Benchmark]
    public int DecodeJpeg4000x3000()
    {
        var result = ImageFile.Decode(jpeg, "big.jpg", 2048);
        return SlimeToy.Creative.PhotoTextures.ForSlime(result.Texture!).Width;
    }
}
