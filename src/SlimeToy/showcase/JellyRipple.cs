using System.Numerics;
using SlimeToy.Platform;

namespace SlimeToy.Showcase;

/// <summary>
/// Ripples the object's dynamic mesh like jelly: slow travelling waves, a breathing squash, and a dent with
/// springy wobble wherever it is poked. Positions and normals are rewritten in place every frame; vertices that
/// share a position (the seam and the poles of a sphere) share one normal so no crease shows.
/// </summary>
public sealed class JellyRipple : Component
{
    public float Amplitude = 0.024f;

    public float WaveSpeed = 1.8f;

    public float Squash = 0.035f;

    /// <summary>Depth of a poke as a fraction of the radius, and how fast it springs back.</summary>
    public float PokeDepth = 0.22f;

    public float PokeStiffness = 60f;

    public float PokeDamping = 5f;

    private Mesh? mesh;
    private Vector3[] rest = [];
    private int[] weldFrom = [];
    private int[] weldTo = [];
    private Vector3 pokeDirection = Vector3.UnitZ;
    private float poke;
    private float pokeVelocity;

    protected override void Start()
    {
        mesh = GetComponent<SkinnedMeshRenderer>()?.SharedMesh;
        if (mesh == null)
            return;
        rest = (Vector3[])mesh.Vertices.Clone();
        var first = new Dictionary<(int, int, int), int>();
        var from = new List<int>();
        var to = new List<int>();
        for (var i = 0; i < rest.Length; i++)
        {
            var key = ((int)MathF.Round(rest[i].X * 1e4f), (int)MathF.Round(rest[i].Y * 1e4f), (int)MathF.Round(rest[i].Z * 1e4f));
            if (first.TryGetValue(key, out var canonical))
            {
                from.Add(i);
                to.Add(canonical);
            }
            else
            {
                first[key] = i;
            }
        }
        weldFrom = from.ToArray();
        weldTo = to.ToArray();
    }

    /// <summary>Dents the surface toward its centre around a world direction from the centre.</summary>
    public void Poke(Vector3 worldDirection, float strength = 1f)
    {
        if (worldDirection.LengthSquared() < 1e-8f)
            return;
        pokeDirection = Vector3.Normalize(Transform.InverseTransformDirection(worldDirection));
        pokeVelocity -= 9f * strength;
    }

    protected override void Update()
    {
        if (mesh == null)
            return;
        var dt = Time.DeltaTime;
        pokeVelocity += (-PokeStiffness * poke - PokeDamping * pokeVelocity) * dt;
        poke += pokeVelocity * dt;
        var t = Time.TimeSinceStart;
        var squash = 1f + Squash * MathF.Sin(t * 2.1f);
        var side = 1f / MathF.Sqrt(squash);
        var v = mesh.Vertices;
        var radius = rest.Length > 0 ? rest[0].Length() : 1f;
        for (var i = 0; i < rest.Length; i++)
        {
            var p = rest[i];
            var n = p / radius;
            var wave = MathF.Sin(n.Y * 3.2f + t * WaveSpeed) * MathF.Cos(n.X * 2.6f - t * WaveSpeed * 0.7f)
                + 0.5f * MathF.Sin(n.Z * 3.7f + n.X * 1.9f + t * WaveSpeed * 1.3f);
            var near = Vector3.Dot(n, pokeDirection);
            var dent = near > 0.55f ? (near - 0.55f) / 0.45f : 0f;
            dent = dent * dent * (3f - 2f * dent);
            var r = 1f + Amplitude * wave + PokeDepth * poke * dent;
            v[i] = new Vector3(p.X * r * side, p.Y * r * squash, p.Z * r * side);
        }
        mesh.RecalculateNormals();
        var normals = mesh.Normals;
        for (var k = 0; k < weldFrom.Length; k++)
            normals[weldTo[k]] += normals[weldFrom[k]];
        for (var k = 0; k < weldFrom.Length; k++)
        {
            var c = weldTo[k];
            normals[c] = Vector3.Normalize(normals[c]);
            normals[weldFrom[k]] = normals[c];
        }
    }
}
