using System.Numerics;

namespace SlimeToy.Platform;

/// <summary>
/// The house advertisement's own pictures and sound, drawn by code: a glossy bubble-gum slime that bounces,
/// squashes and blows bubbles over a mint-to-sky backdrop, as clip frames or banner frames, and a short rising
/// jingle for the clip's sound track. The same frames stand in as an animated banner when no clip can play.
/// </summary>
public static class HouseAdArt
{
    public const double FrameRate = 24;

    /// <summary>Frames in one loop of the animation (three seconds).</summary>
    public const int LoopFrames = 72;

    private static readonly Color Top = Color.Hex("#B8F2E6");
    private static readonly Color Bottom = Color.Hex("#A0D8FF");
    private static readonly Color Body = Color.Hex("#FF7DB8");
    private static readonly Color BodyDeep = Color.Hex("#E8458F");

    /// <summary>Frame <paramref name="index"/> of the loop as premultiplied-free RGBA bytes.</summary>
    public static byte[] FrameRgba(int index, int width, int height)
    {
        var px = Frame(index, width, height);
        var bytes = new byte[px.Length * 4];
        for (var i = 0; i < px.Length; i++)
        {
            bytes[i * 4] = px[i].R;
            bytes[i * 4 + 1] = px[i].G;
            bytes[i * 4 + 2] = px[i].B;
            bytes[i * 4 + 3] = px[i].A;
        }
        return bytes;
    }

    /// <summary>Every <paramref name="step"/>-th frame of the loop as textures, for the animated banner.</summary>
    public static Texture2D[] BannerFrames(int width, int height, int step = 3)
    {
        var list = new List<Texture2D>();
        for (var i = 0; i < LoopFrames; i += Math.Max(1, step))
            list.Add(new Texture2D(width, height, Frame(i, width, height), "HouseAdBanner" + i));
        return [.. list];
    }

    // Shapes only touch pixels near them; bounding each draw keeps a frame to a few milliseconds.
    private static Rect Around(Vector2 centre, float rx, float ry) => new(centre.X - rx, centre.Y - ry, rx * 2f, ry * 2f);

    public static Color32[] Frame(int index, int width, int height)
    {
        var t = (index % LoopFrames) / (float)LoopFrames;
        var phase = t * MathF.Tau;
        var c = new PixelCanvas(width, height);
        var w = (float)width;
        var h = (float)height;
        c.Fill(p => Color.Lerp(Top, Bottom, p.Y / h));
        // Bokeh: soft light circles drifting up.
        var rng = new SeededRandom(7);
        for (var i = 0; i < 9; i++)
        {
            var x = rng.NextFloat() * w;
            var y = ((rng.NextFloat() - t * (0.4f + 0.3f * rng.NextFloat())) % 1f + 1f) % 1f * h;
            var r = (0.04f + 0.06f * rng.NextFloat()) * w;
            c.Draw(p => Sdf.Circle(p, new Vector2(x, y), r), Color.White.WithAlpha(0.12f), feather: r * 0.6f, bounds: Around(new Vector2(x, y), r * 1.7f, r * 1.7f));
        }
        // The bounce: up and down twice a loop, squashed wide on landing and tall in the air.
        var bounce = MathF.Abs(MathF.Sin(phase * 2f));
        var squash = 1f - MathF.Pow(1f - bounce, 6f);
        var floor = h * 0.8f;
        var radius = w * 0.24f;
        var rx = radius * (1.18f - 0.22f * squash);
        var ry = radius * (0.78f + 0.24f * squash);
        var centre = new Vector2(w * 0.5f, floor - ry - bounce * h * 0.16f);
        var shadowScale = 1f - 0.45f * bounce;
        c.Draw(p => Sdf.Ellipse(p, new Vector2(w * 0.5f, floor + h * 0.015f), new Vector2(rx * 1.05f * shadowScale, radius * 0.16f * shadowScale)),
            Color.Hex("#3B1F4A").WithAlpha(0.18f), feather: radius * 0.25f, bounds: Around(new Vector2(w * 0.5f, floor), rx * 1.4f, radius * 0.5f));
        ShapeSdf body = p => Sdf.Ellipse(p, centre, new Vector2(rx, ry));
        var bodyBounds = Around(centre, rx + 4f, ry + 4f);
        c.Draw(body, p => Color.Lerp(Body, BodyDeep, Math.Clamp((p.Y - (centre.Y - ry)) / (2f * ry), 0f, 1f) * 0.9f), feather: 1.5f, bounds: bodyBounds);
        // Wet highlights that slide with the squash.
        c.Draw(p => Sdf.Ellipse(p, centre + new Vector2(-rx * 0.38f, -ry * 0.42f), new Vector2(rx * 0.3f, ry * 0.18f)), Color.White.WithAlpha(0.85f), feather: radius * 0.08f, bounds: bodyBounds);
        c.Draw(p => Sdf.Circle(p, centre + new Vector2(rx * 0.45f, -ry * 0.2f), radius * 0.07f), Color.White.WithAlpha(0.6f), feather: radius * 0.04f, bounds: bodyBounds);
        // Eyes and a smile, so the toy has a face.
        var eyeY = centre.Y - ry * 0.05f;
        foreach (var side in new[] { -1f, 1f })
        {
            var eye = new Vector2(centre.X + side * rx * 0.3f, eyeY);
            c.Draw(p => Sdf.Ellipse(p, eye, new Vector2(radius * 0.075f, radius * 0.1f * (0.9f + 0.1f * squash))), Color.Hex("#3B1F4A"), bounds: bodyBounds);
            c.Draw(p => Sdf.Circle(p, eye + new Vector2(-radius * 0.025f, -radius * 0.035f), radius * 0.03f), Color.White, bounds: bodyBounds);
        }
        c.Draw(p => Sdf.Ring(p, new Vector2(centre.X, eyeY + ry * 0.12f), radius * 0.16f, radius * 0.025f) + MathF.Max(0f, (eyeY + ry * 0.14f) - p.Y),
            Color.Hex("#3B1F4A"), bounds: bodyBounds);
        // Bubbles blown from the top, rising and popping.
        for (var i = 0; i < 4; i++)
        {
            var bt = (t * 2f + i * 0.25f) % 1f;
            var bubble = new Vector2(centre.X + MathF.Sin((bt + i) * 5f) * rx * 0.6f, centre.Y - ry - bt * h * 0.45f);
            var br = radius * (0.08f + 0.12f * bt);
            var fade = bt > 0.85f ? (1f - bt) / 0.15f : 1f;
            var bubbleBounds = Around(bubble, br * 1.3f + 2f, br * 1.3f + 2f);
            c.Draw(p => Sdf.Ring(p, bubble, br, br * 0.08f), Color.White.WithAlpha(0.8f * fade), bounds: bubbleBounds);
            c.Draw(p => Sdf.Circle(p, bubble + new Vector2(-br * 0.4f, -br * 0.4f), br * 0.18f), Color.White.WithAlpha(0.7f * fade), bounds: bubbleBounds);
        }
        return c.ToPixels();
    }

    /// <summary>A bright rising arpeggio over a soft pad, the clip's sound track (mono, 3 s).</summary>
    public static AudioClip Jingle()
    {
        var seconds = LoopFrames / (float)FrameRate;
        var buf = Synth.Buffer(seconds);
        float[] notes = [72, 76, 79, 84, 79, 76, 81, 84];
        for (var i = 0; i < notes.Length; i++)
        {
            var f = Synth.Midi(notes[i]);
            var at = i * seconds / notes.Length;
            Synth.AddTone(buf, at, 0.5f, f, f, 0.22f, 0.004f, 0.22f);
            Synth.AddTone(buf, at, 0.3f, f * 2f, f * 2f, 0.05f, 0.003f, 0.1f);
        }
        Synth.AddTone(buf, 0f, seconds, Synth.Midi(48), Synth.Midi(48), 0.06f, 0.3f, seconds);
        Synth.FadeEnds(buf, 0.005f, 0.15f);
        Synth.Normalize(buf, 0.8f);
        return new AudioClip("house_ad_jingle", buf, 1, Synth.SampleRate);
    }
}
