using System.Numerics;

namespace SlimeToy.Platform;

/// <summary>
/// Art of the Helix game: the white splat the ball leaves on a ring, a soft blob with droplets around it
/// (tinted by the renderer).
/// </summary>
public static class HelixArt
{
    /// <summary>A white splat of <paramref name="size"/> pixels; different seeds give different shapes.</summary>
    public static Texture2D Splat(int size, ulong seed)
    {
        var canvas = new PixelCanvas(size, size);
        var rng = new SeededRandom(seed);
        var c = new Vector2(size * 0.5f);
        var r = size * 0.24f;
        // A lumpy centre: a circle whose edge wobbles with a few sine lobes.
        var lobes = 5 + (int)(rng.NextFloat() * 3f);
        var phase = rng.NextFloat() * MathF.PI * 2f;
        var depth = r * 0.16f;
        canvas.Draw(p =>
        {
            var d = p - c;
            var a = MathF.Atan2(d.Y, d.X);
            return d.Length() - (r + depth * MathF.Sin(a * lobes + phase));
        }, Color.White, BlendOp.Over, 1.5f);
        var drops = 6 + (int)(rng.NextFloat() * 4f);
        for (var i = 0; i < drops; i++)
        {
            var a = rng.NextFloat() * MathF.PI * 2f;
            var dist = r * (1.25f + rng.NextFloat() * 0.7f);
            var dr = size * (0.025f + rng.NextFloat() * 0.045f);
            var at = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * dist;
            canvas.Draw(p => Sdf.Circle(p, at, dr), Color.White, BlendOp.Over, 1.5f);
            // A streak joining the bigger drops to the centre, as splashes have.
            if (dr > size * 0.045f)
            {
                var from = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r * 0.8f;
                canvas.Draw(p => Sdf.Segment(p, from, at, dr * 0.45f), Color.White, BlendOp.Over, 1.5f);
            }
        }
        return canvas.ToTexture("helix_splat_" + seed);
    }
}
