using System.Numerics;

namespace SlimeToy.Platform;

/// <summary>A 2D signed distance: negative inside, in the units of the point given.</summary>
public delegate float ShapeSdf(Vector2 p);

/// <summary>Signed distance functions for 2D shapes (negative inside), used to draw anti-aliased shapes.</summary>
public static class Sdf
{
    public static float Circle(Vector2 p, Vector2 center, float radius) => Vector2.Distance(p, center) - radius;

    /// <summary>An axis-aligned box of half size <paramref name="half"/> with corner radius <paramref name="radius"/>.</summary>
    public static float RoundedBox(Vector2 p, Vector2 center, Vector2 half, float radius)
    {
        radius = MathF.Min(radius, MathF.Min(half.X, half.Y));
        var q = Vector2.Abs(p - center) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>A capsule around the segment a–b.</summary>
    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float radius)
    {
        var pa = p - a;
        var ba = b - a;
        var h = Math.Clamp(Vector2.Dot(pa, ba) / MathF.Max(Vector2.Dot(ba, ba), 1e-12f), 0f, 1f);
        return (pa - ba * h).Length() - radius;
    }

    public static float Ring(Vector2 p, Vector2 center, float radius, float halfWidth) =>
        MathF.Abs(Vector2.Distance(p, center) - radius) - halfWidth;

    /// <summary>An ellipse (approximate distance, exact on the axes; good for anti-aliasing).</summary>
    public static float Ellipse(Vector2 p, Vector2 center, Vector2 radii)
    {
        var d = (p - center) / radii;
        var k0 = d.Length();
        var k1 = (d / radii).Length();
        return k1 < 1e-6f ? -MathF.Min(radii.X, radii.Y) : k0 * (k0 - 1f) / k1;
    }

    /// <summary>Exact distance to a simple polygon (any winding).</summary>
    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> v)
    {
        var d = Vector2.DistanceSquared(p, v[0]);
        var s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, Vector2.Dot(b, b));
            var c1 = p.Y >= v[i].Y;
            var c2 = p.Y < v[j].Y;
            var c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3))
                s = -s;
        }
        return s * MathF.Sqrt(d);
    }

    /// <summary>A five-or-more pointed star centred at <paramref name="center"/> with points up (y down).</summary>
    public static float Star(Vector2 p, Vector2 center, float outer, float inner, int points = 5)
    {
        var q = p - center;
        var angle = MathF.Atan2(q.X, -q.Y);
        var sector = MathF.PI * 2f / points;
        var a = angle - sector * MathF.Round(angle / sector);
        var r = q.Length();
        var local = new Vector2(r * MathF.Cos(a), r * MathF.Abs(MathF.Sin(a)));
        var tip = new Vector2(outer, 0f);
        var valley = new Vector2(inner * MathF.Cos(sector / 2f), inner * MathF.Sin(sector / 2f));
        var e = valley - tip;
        var w = local - tip;
        var h = Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
        var dist = (w - e * h).Length();
        var side = e.X * w.Y - e.Y * w.X;
        return side > 0f ? -dist : dist;
    }

    /// <summary>A heart with its lobes up (y down), fitting roughly a box of <paramref name="size"/> around the centre.</summary>
    public static float Heart(Vector2 p, Vector2 center, float size)
    {
        // Exact heart distance in a unit frame whose point is at the origin and lobes at y = 1.
        var q = (p - center) / size;
        q = new Vector2(MathF.Abs(q.X) * 1.05f, 0.5f - q.Y * 1.05f);
        float d;
        if (q.Y + q.X > 1f)
            d = (q - new Vector2(0.25f, 0.75f)).Length() - MathF.Sqrt(2f) / 4f;
        else
        {
            var a = (q - new Vector2(0f, 1f)).LengthSquared();
            var t = MathF.Max(q.X + q.Y, 0f) * 0.5f;
            var b = (q - new Vector2(t, t)).LengthSquared();
            d = MathF.Sqrt(MathF.Min(a, b)) * MathF.Sign(q.X - q.Y);
        }
        return d * size / 1.05f;
    }

    public static float Union(float a, float b) => MathF.Min(a, b);

    public static float Subtract(float a, float b) => MathF.Max(a, -b);

    public static float Intersect(float a, float b) => MathF.Max(a, b);

    /// <summary>A union with a rounded fillet of size <paramref name="k"/> where the shapes meet.</summary>
    public static float SmoothUnion(float a, float b, float k)
    {
        var h = Math.Clamp(0.5f + 0.5f * (b - a) / k, 0f, 1f);
        return b + (a - b) * h - k * h * (1f - h);
    }

    /// <summary>The point rotated by <paramref name="radians"/> around <paramref name="center"/> (inverse-rotates the shape frame).</summary>
    public static Vector2 Rotate(Vector2 p, Vector2 center, float radians)
    {
        var c = MathF.Cos(radians);
        var s = MathF.Sin(radians);
        var d = p - center;
        return center + new Vector2(d.X * c + d.Y * s, -d.X * s + d.Y * c);
    }
}
