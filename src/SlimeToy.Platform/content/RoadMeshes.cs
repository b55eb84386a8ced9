using System.Numerics;

namespace SlimeToy.Platform;

/// <summary>
/// The Slime Road's meshes, built in code: the road segment (a candy-smooth strip with rounded rims, running along
/// +Z from z = 0 to its length with the same cross-section at both ends), the jumper that kicks up at the end of a
/// road, the glowing fly pad, the pieces of a ring, the crystal gem and the target board. Sub-mesh 0 of the
/// segment and jumper is the running surface, sub-mesh 1 the rims and underside. Triangles face outward like the
/// other generated meshes.
/// </summary>
public static class RoadMeshes
{
    /// <summary>Half the width of the running surface between the rims.</summary>
    public const float HalfWidth = 0.36f;

    /// <summary>Radius of a rim's rounded top.</summary>
    public const float RimRadius = 0.035f;

    private const float Depth = 0.11f;

    /// <summary>The cross-section: running surface (left to right) and the shell (rims, sides, underside).</summary>
    private static (Vector2[] Surface, Vector2[] SurfaceNormals, Vector2[] Shell, Vector2[] ShellNormals) Profile()
    {
        var surface = new List<Vector2>();
        var surfaceN = new List<Vector2>();
        const int across = 8;
        for (var i = 0; i <= across; i++)
        {
            var x = -HalfWidth + 2f * HalfWidth * i / across;
            // A faint crown lets the light roll across the road.
            var y = 0.012f * (1f - (x / HalfWidth) * (x / HalfWidth));
            surface.Add(new Vector2(x, y));
            surfaceN.Add(Vector2.Normalize(new Vector2(0.024f * x / (HalfWidth * HalfWidth), 1f)));
        }
        var shell = new List<Vector2>();
        var shellN = new List<Vector2>();
        void Arc(Vector2 centre, float radius, float from, float to, int steps)
        {
            for (var i = 0; i <= steps; i++)
            {
                var a = from + (to - from) * i / steps;
                var n = new Vector2(MathF.Cos(a), MathF.Sin(a));
                shell.Add(centre + n * radius);
                shellN.Add(n);
            }
        }
        var rimX = HalfWidth + RimRadius;
        // Left rim from the surface's edge over the top to the outside, down the side, across the underside.
        Arc(new Vector2(-rimX, 0f), RimRadius, 0f, MathF.PI, 6);
        Arc(new Vector2(-rimX - RimRadius + 0.03f, -Depth + 0.03f), 0.03f, MathF.PI, 1.5f * MathF.PI, 3);
        Arc(new Vector2(rimX + RimRadius - 0.03f, -Depth + 0.03f), 0.03f, 1.5f * MathF.PI, 2f * MathF.PI, 3);
        // The right rim from the outside over the top back to the surface's edge.
        Arc(new Vector2(rimX, 0f), RimRadius, 0f, MathF.PI, 6);
        return ([.. surface], [.. surfaceN], [.. shell], [.. shellN]);
    }

    private sealed class Builder
    {
        public readonly List<Vector3> Positions = [];
        public readonly List<Vector3> Normals = [];
        public readonly List<Vector2> Uvs = [];
        public readonly List<int>[] Subs = [[], [], []];

        public int Add(Vector3 p, Vector3 n, Vector2 uv)
        {
            Positions.Add(p);
            Normals.Add(n);
            Uvs.Add(uv);
            return Positions.Count - 1;
        }

        public void Tri(int sub, int a, int b, int c)
        {
            var pa = Positions[a];
            var cross = Vector3.Cross(Positions[b] - pa, Positions[c] - pa);
            if (cross.LengthSquared() < 1e-16f)
                return;
            var n = Normals[a] + Normals[b] + Normals[c];
            if (Vector3.Dot(cross, n) < 0f)
                (b, c) = (c, b);
            Subs[sub].Add(a);
            Subs[sub].Add(b);
            Subs[sub].Add(c);
        }

        public void Quad(int sub, int a, int b, int c, int d)
        {
            Tri(sub, a, b, c);
            Tri(sub, a, c, d);
        }

        public Mesh Build(string name, int subMeshes)
        {
            var m = new Mesh(name)
            {
                Vertices = [.. Positions],
                Normals = [.. Normals],
                Uv = [.. Uvs],
            };
            m.SubMeshCount = subMeshes;
            for (var s = 0; s < subMeshes; s++)
                m.SetTriangles([.. Subs[s]], s);
            m.RecalculateBounds();
            return m;
        }
    }

    // One cross-section ring of vertices at z (surface first, then shell), lifted by y and tilted by pitch.
    private static int AddRing(Builder b, float z, float lift, float pitch, float v)
    {
        var (surface, surfaceN, shell, shellN) = Profile();
        var first = b.Positions.Count;
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -pitch);
        for (var i = 0; i < surface.Length; i++)
            b.Add(new Vector3(surface[i].X, surface[i].Y + lift, z), Vector3.Transform(new Vector3(surfaceN[i], 0f), tilt), new Vector2(i / (float)(surface.Length - 1), v));
        for (var i = 0; i < shell.Length; i++)
            b.Add(new Vector3(shell[i].X, shell[i].Y + lift, z), Vector3.Transform(new Vector3(shellN[i], 0f), tilt), new Vector2(i / (float)(shell.Length - 1), v));
        return first;
    }

    private static void JoinRings(Builder b, int r0, int r1)
    {
        var (surface, _, shell, _) = Profile();
        for (var i = 0; i < surface.Length - 1; i++)
            b.Quad(0, r0 + i, r0 + i + 1, r1 + i + 1, r1 + i);
        var s0 = r0 + surface.Length;
        var s1 = r1 + surface.Length;
        for (var i = 0; i < shell.Length - 1; i++)
            b.Quad(1, s0 + i, s0 + i + 1, s1 + i + 1, s1 + i);
    }

    /// <summary>Vertices in one cross-section ring (the back edge of a segment).</summary>
    public static int RingVertexCount
    {
        get
        {
            var (surface, _, shell, _) = Profile();
            return surface.Length + shell.Length;
        }
    }

    /// <summary>A straight road segment of <paramref name="length"/> along +Z: two rings of the cross-section.</summary>
    public static Mesh Segment(float length = 0.2f)
    {
        var b = new Builder();
        var r0 = AddRing(b, 0f, 0f, 0f, 0f);
        var r1 = AddRing(b, length, 0f, 0f, 1f);
        JoinRings(b, r0, r1);
        return b.Build("RoadSegment", 2);
    }

    /// <summary>
    /// The jumper: its back edge is the segment's (same vertices in the same order, so it welds like one), then the
    /// strip curls up into a kicker lip; two chevrons on the running surface (sub-mesh 1) point the way.
    /// </summary>
    public static Mesh Jumper(float length = 0.2f)
    {
        var b = new Builder();
        var r0 = AddRing(b, 0f, 0f, 0f, 0f);
        var r1 = AddRing(b, length, 0f, 0f, 0.3f);
        JoinRings(b, r0, r1);
        var prev = r1;
        const int steps = 4;
        const float kickLength = 0.32f;
        const float kickHeight = 0.12f;
        for (var i = 1; i <= steps; i++)
        {
            var t = i / (float)steps;
            var z = length + kickLength * t;
            var lift = kickHeight * t * t;
            var pitch = MathF.Atan(2f * kickHeight * t / kickLength);
            var r = AddRing(b, z, lift, pitch, 0.3f + 0.7f * t);
            JoinRings(b, prev, r);
            prev = r;
        }
        for (var c = 0; c < 2; c++)
            Chevron(b, 1, new Vector3(0f, 0.016f, 0.06f + c * 0.11f), 0.2f, 0.07f, 0.035f, Vector3.UnitY);
        return b.Build("RoadJumper", 2);
    }

    // A flat arrow pointing +Z: two slanted bars meeting at the tip.
    private static void Chevron(Builder b, int sub, Vector3 at, float width, float height, float bar, Vector3 normal)
    {
        var half = width * 0.5f;
        Vector3 P(float x, float z) => at + new Vector3(x, 0f, z);
        var tipBack = P(0f, height - bar);
        var tip = P(0f, height);
        var l0 = P(-half, 0f);
        var l1 = P(-half + bar, 0f);
        var r0 = P(half, 0f);
        var r1 = P(half - bar, 0f);
        int V(Vector3 p) => b.Add(p, normal, new Vector2(0.5f, 0.5f));
        b.Quad(sub, V(l0), V(tip), V(tipBack), V(l1));
        b.Quad(sub, V(r1), V(tipBack), V(tip), V(r0));
    }

    /// <summary>A glowing chevron pad for the fly line (flat, facing up).</summary>
    public static Mesh FlyPad()
    {
        var b = new Builder();
        Chevron(b, 0, new Vector3(0f, 0f, -0.12f), 0.34f, 0.16f, 0.06f, Vector3.UnitY);
        Chevron(b, 0, new Vector3(0f, 0f, 0.06f), 0.34f, 0.16f, 0.06f, Vector3.UnitY);
        return b.Build("RoadFlyPad", 1);
    }

    /// <summary>
    /// One arc of a ring's tube in the XY plane (the ring faces Z), from <paramref name="fromDegrees"/> to
    /// <paramref name="toDegrees"/> about the origin, with rounded caps so a loose piece looks whole.
    /// </summary>
    public static Mesh RingPiece(float majorRadius, float minorRadius, float fromDegrees, float toDegrees, int segments = 6, int sides = 12)
    {
        var b = new Builder();
        var a0 = fromDegrees * MathF.PI / 180f;
        var a1 = toDegrees * MathF.PI / 180f;
        for (var s = 0; s <= segments; s++)
        {
            var a = a0 + (a1 - a0) * s / segments;
            var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
            var centre = dir * majorRadius;
            for (var k = 0; k <= sides; k++)
            {
                var phi = 2f * MathF.PI * k / sides;
                var n = dir * MathF.Cos(phi) + Vector3.UnitZ * MathF.Sin(phi);
                b.Add(centre + n * minorRadius, n, new Vector2(s / (float)segments, k / (float)sides));
            }
        }
        for (var s = 0; s < segments; s++)
        {
            for (var k = 0; k < sides; k++)
            {
                var i00 = s * (sides + 1) + k;
                var i10 = i00 + sides + 1;
                b.Quad(0, i00, i00 + 1, i10 + 1, i10);
            }
        }
        foreach (var (a, sign) in ((float, float)[])[(a0, -1f), (a1, 1f)])
        {
            var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
            var tangent = new Vector3(-MathF.Sin(a), MathF.Cos(a), 0f) * sign;
            var centre = dir * majorRadius;
            var tip = b.Add(centre + tangent * minorRadius * 0.55f, tangent, new Vector2(0.5f, 0.5f));
            var start = b.Positions.Count;
            for (var k = 0; k <= sides; k++)
            {
                var phi = 2f * MathF.PI * k / sides;
                var n = dir * MathF.Cos(phi) + Vector3.UnitZ * MathF.Sin(phi);
                b.Add(centre + n * minorRadius, Vector3.Normalize(n + tangent), new Vector2(0.5f, 0.5f));
            }
            for (var k = 0; k < sides; k++)
                b.Tri(0, tip, start + k, start + k + 1);
        }
        return b.Build("RoadRingPiece", 1);
    }

    /// <summary>A faceted gem (a stretched octahedron with a crown) for the crystal ring.</summary>
    public static Mesh Gem(float radius = 0.06f)
    {
        var b = new Builder();
        const int sides = 6;
        var top = new Vector3(0f, radius * 1.25f, 0f);
        var bottom = new Vector3(0f, -radius * 1.25f, 0f);
        for (var i = 0; i < sides; i++)
        {
            var a0 = 2f * MathF.PI * i / sides;
            var a1 = 2f * MathF.PI * (i + 1) / sides;
            var p0 = new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0)) * radius;
            var p1 = new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1)) * radius;
            foreach (var apex in (ReadOnlySpan<Vector3>)[top, bottom])
            {
                var n = Vector3.Normalize(Vector3.Cross(p1 - p0, apex - p0));
                if (Vector3.Dot(n, (p0 + p1 + apex) / 3f) < 0f)
                    n = -n;
                b.Tri(0, b.Add(p0, n, Vector2.Zero), b.Add(p1, n, Vector2.One), b.Add(apex, n, new Vector2(0.5f, 0f)));
            }
        }
        return b.Build("RoadGem", 1);
    }

    /// <summary>A flat disc in the XY plane facing -Z and +Z (two sides), for the ring's slime film.</summary>
    public static Mesh Disc(float radius, int segments = 32)
    {
        var b = new Builder();
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var n = new Vector3(0f, 0f, side);
            var c = b.Add(Vector3.Zero, n, new Vector2(0.5f, 0.5f));
            var start = b.Positions.Count;
            for (var i = 0; i <= segments; i++)
            {
                var a = 2f * MathF.PI * i / segments;
                var p = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
                b.Add(p * radius + n * 0.001f, n, new Vector2(0.5f + p.X * 0.5f, 0.5f - p.Y * 0.5f));
            }
            for (var i = 0; i < segments; i++)
                b.Tri(0, c, start + i, start + i + 1);
        }
        return b.Build("RoadDisc", 1);
    }

    /// <summary>
    /// The target board: a rounded slab of <paramref name="width"/> × <paramref name="height"/> standing in the XY
    /// plane, its face towards −Z with UVs across the face (sub-mesh 0), its frame and back in sub-mesh 1.
    /// </summary>
    public static Mesh Board(float width, float height, float thickness, float frame)
    {
        var b = new Builder();
        var hw = width * 0.5f;
        var hh = height * 0.5f;
        var ht = thickness * 0.5f;
        var face = new Vector3(0f, 0f, -1f);
        int F(float x, float y) => b.Add(new Vector3(x, y, -ht - 0.002f), face, new Vector2((x + hw - frame) / (width - 2f * frame), 1f - (y + hh - frame) / (height - 2f * frame)));
        var fx = hw - frame;
        var fy = hh - frame;
        b.Quad(0, F(-fx, -fy), F(fx, -fy), F(fx, fy), F(-fx, fy));
        // The frame: a box with bevelled front edges.
        void Face(Vector3 n, Vector3 a, Vector3 c, Vector3 d, Vector3 e) => b.Quad(1, b.Add(a, n, Vector2.Zero), b.Add(c, n, Vector2.UnitX), b.Add(d, n, Vector2.One), b.Add(e, n, Vector2.UnitY));
        Face(-Vector3.UnitZ, new(-hw, -hh, -ht), new(hw, -hh, -ht), new(hw, hh, -ht), new(-hw, hh, -ht));
        Face(Vector3.UnitZ, new(-hw, -hh, ht), new(-hw, hh, ht), new(hw, hh, ht), new(hw, -hh, ht));
        Face(Vector3.UnitX, new(hw, -hh, -ht), new(hw, -hh, ht), new(hw, hh, ht), new(hw, hh, -ht));
        Face(-Vector3.UnitX, new(-hw, -hh, -ht), new(-hw, hh, -ht), new(-hw, hh, ht), new(-hw, -hh, ht));
        Face(Vector3.UnitY, new(-hw, hh, -ht), new(hw, hh, -ht), new(hw, hh, ht), new(-hw, hh, ht));
        Face(-Vector3.UnitY, new(-hw, -hh, -ht), new(-hw, -hh, ht), new(hw, -hh, ht), new(hw, -hh, -ht));
        return b.Build("RoadBoard", 2);
    }
}
