using System.Numerics;
using SlimeToy.Platform;

namespace SlimeToy.Scenes;

/// <summary>
/// Ripples the object's dynamic mesh like jelly: travelling waves over the surface and a slow squash, rewriting
/// positions and normals in place every frame.
/// </summary>
public sealed class JellyRipple : Component
{
    public float Amplitude = 0.045f;

    public float WaveSpeed = 2.4f;

    public float Squash = 0.05f;

    private Mesh? mesh;
    private Vector3[] rest = [];

    protected override void Start()
    {
        mesh = GetComponent<SkinnedMeshRenderer>()?.SharedMesh;
        if (mesh != null)
            rest = (Vector3[])mesh.Vertices.Clone();
    }

    protected override void Update()
    {
        if (mesh == null)
            return;
        var t = Time.TimeSinceStart;
        var squash = 1f + Squash * MathF.Sin(t * 2.1f);
        var v = mesh.Vertices;
        for (var i = 0; i < rest.Length; i++)
        {
            var p = rest[i];
            var wave = MathF.Sin(p.Y * 5.5f + t * WaveSpeed) * MathF.Cos(p.X * 4.2f - t * WaveSpeed * 0.7f)
                + 0.6f * MathF.Sin(p.Z * 6.3f + p.X * 2.1f + t * WaveSpeed * 1.3f);
            var r = 1f + Amplitude * wave;
            v[i] = new Vector3(p.X * r / MathF.Sqrt(squash), p.Y * r * squash, p.Z * r / MathF.Sqrt(squash));
        }
        mesh.RecalculateNormals();
    }
}
