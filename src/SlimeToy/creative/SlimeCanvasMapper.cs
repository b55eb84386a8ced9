using System.Numerics;
using SlimeToy.Platform;
using SlimeToy.Slime;

namespace SlimeToy.Creative;

/// <summary>
/// Finds the canvas pixel under a screen point on the slime: the slime's resting surface is projected to the
/// screen (once a frame, only while a finger asks) and the texture coordinate is interpolated inside the
/// triangle under the point. The resting surface is used because the squeezed one follows the finger, which
/// would keep a stroke on one spot. Nothing is allocated once the buffers fit the mesh.
/// </summary>
public sealed class SlimeCanvasMapper
{
    private readonly MeshDeformer deformer;
    private Vector3[] projected = [];
    private int projectedFrame = -1;
    private Mesh? projectedMesh;

    public SlimeCanvasMapper(MeshDeformer deformer) => this.deformer = deformer ?? throw new ArgumentNullException(nameof(deformer));

    /// <summary>Canvas pixel under <paramref name="screen"/> for a canvas of the given size, or null off the slime.</summary>
    public Vector2? Map(Vector2 screen, int canvasWidth, int canvasHeight)
    {
        var uv = MapUv(screen);
        if (uv is not { } t)
            return null;
        return new Vector2(t.X * canvasWidth, t.Y * canvasHeight);
    }

    /// <summary>The slime's texture coordinate under a screen point, or null off the slime.</summary>
    public Vector2? MapUv(Vector2 screen)
    {
        var mesh = deformer.deformingMesh;
        var cam = Camera.Main;
        if (mesh == null || cam == null || !deformer.Owner.ActiveInHierarchy)
            return null;
        var rest = deformer.originalVertices;
        var uvs = mesh.Uv;
        var tris = mesh.Triangles;
        if (rest.Length == 0 || uvs.Length < rest.Length)
            return null;
        Project(cam, mesh, rest);
        var best = float.MaxValue;
        Vector2? found = null;
        for (var i = 0; i + 2 < tris.Length; i += 3)
        {
            var ia = tris[i];
            var ib = tris[i + 1];
            var ic = tris[i + 2];
            var a = projected[ia];
            var b = projected[ib];
            var c = projected[ic];
            if (a.Z <= 0f || b.Z <= 0f || c.Z <= 0f)
                continue;
            var minX = MathF.Min(a.X, MathF.Min(b.X, c.X));
            var maxX = MathF.Max(a.X, MathF.Max(b.X, c.X));
            if (screen.X < minX || screen.X > maxX)
                continue;
            var minY = MathF.Min(a.Y, MathF.Min(b.Y, c.Y));
            var maxY = MathF.Max(a.Y, MathF.Max(b.Y, c.Y));
            if (screen.Y < minY || screen.Y > maxY)
                continue;
            var d = (b.Y - c.Y) * (a.X - c.X) + (c.X - b.X) * (a.Y - c.Y);
            if (MathF.Abs(d) < 1e-9f)
                continue;
            var wa = ((b.Y - c.Y) * (screen.X - c.X) + (c.X - b.X) * (screen.Y - c.Y)) / d;
            var wb = ((c.Y - a.Y) * (screen.X - c.X) + (a.X - c.X) * (screen.Y - c.Y)) / d;
            var wc = 1f - wa - wb;
            const float Edge = -1e-4f;
            if (wa < Edge || wb < Edge || wc < Edge)
                continue;
            var depth = wa * a.Z + wb * b.Z + wc * c.Z;
            if (depth >= best)
                continue;
            best = depth;
            found = uvs[ia] * wa + uvs[ib] * wb + uvs[ic] * wc;
        }
        return found;
    }

    private void Project(Camera cam, Mesh mesh, Vector3[] rest)
    {
        var frame = Time.FrameCount;
        if (frame == projectedFrame && ReferenceEquals(mesh, projectedMesh) && projected.Length == rest.Length)
            return;
        projectedFrame = frame;
        projectedMesh = mesh;
        if (projected.Length != rest.Length)
            projected = new Vector3[rest.Length];
        var world = deformer.Transform.LocalToWorld;
        var viewProj = cam.ViewMatrix * cam.ProjectionMatrix;
        var vp = cam.ViewportPixels();
        var camPos = cam.Transform.Position;
        var fwd = cam.Transform.Forward;
        for (var i = 0; i < rest.Length; i++)
        {
            var w = Vector3.Transform(rest[i], world);
            var clip = Vector4.Transform(new Vector4(w, 1f), viewProj);
            var depth = Vector3.Dot(w - camPos, fwd);
            if (MathF.Abs(clip.W) < 1e-12f)
            {
                projected[i] = new Vector3(0f, 0f, -1f);
                continue;
            }
            projected[i] = new Vector3(vp.X + (clip.X / clip.W + 1f) * 0.5f * vp.Width, vp.Y + (1f - clip.Y / clip.W) * 0.5f * vp.Height, depth);
        }
    }
}
