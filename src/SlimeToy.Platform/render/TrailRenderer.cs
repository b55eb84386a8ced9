using System.Numerics;

namespace SlimeToy.Platform;

/// <summary>
/// A fading ribbon behind a moving object: a point is dropped whenever the object moved
/// <see cref="MinVertexDistance"/>, and points older than <see cref="Time"/> seconds drop off the tail.
/// Width and colour go from the head (<see cref="StartWidth"/>, <see cref="StartColor"/>) to the tail.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    private const int MaxPoints = 512;

    /// <summary>Seconds a point lives.</summary>
    public float Time = 0.5f;

    public float MinVertexDistance = 0.05f;

    public float StartWidth = 0.2f;

    public float EndWidth;

    public Color StartColor = Color.White;

    public Color EndColor = Color.White.WithAlpha(0f);

    /// <summary>Whether new points are added (the tail still fades while off).</summary>
    public bool Emitting = true;

    private readonly Vector3[] points = new Vector3[MaxPoints];
    private readonly float[] times = new float[MaxPoints];
    private readonly Vector3[] ordered = new Vector3[MaxPoints + 1];
    private readonly float[] ages = new float[MaxPoints + 1];
    private readonly RibbonMesh ribbon = new();
    private readonly Func<int, float> widthAt;
    private readonly Func<int, Color> colorAt;
    private int head;
    private int pointCount;
    private int drawCount;
    private Material? defaultMaterial;

    public TrailRenderer()
    {
        widthAt = WidthAt;
        colorAt = ColorAt;
    }

    /// <summary>Points currently in the trail.</summary>
    public int PositionCount => pointCount;

    /// <summary>Drops every point (e.g. after a teleport).</summary>
    public void Clear() => pointCount = 0;

    protected override void LateUpdate()
    {
        var now = Host.Time.TimeSinceStart;
        while (pointCount > 0 && now - times[(head - pointCount + 1 + MaxPoints) % MaxPoints] > Time)
            pointCount--;
        if (!Emitting)
            return;
        var pos = Transform.Position;
        if (pointCount == 0 || Vector3.DistanceSquared(points[head], pos) >= MinVertexDistance * MinVertexDistance)
        {
            head = (head + 1) % MaxPoints;
            points[head] = pos;
            times[head] = now;
            pointCount = Math.Min(pointCount + 1, MaxPoints);
        }
    }

    private float Life(int i) => Math.Clamp(ages[i] / Math.Max(1e-4f, Time), 0f, 1f);

    private float WidthAt(int i) => MathUtil.LerpUnclamped(StartWidth, EndWidth, Life(i));

    private Color ColorAt(int i) => Color.Lerp(StartColor, EndColor, Life(i));

    internal override void Collect(DrawList list, Camera camera)
    {
        if (pointCount == 0)
            return;
        var now = Host.Time.TimeSinceStart;
        // Head first: the live position, then the dropped points from newest to oldest.
        drawCount = 0;
        ordered[drawCount] = Transform.Position;
        ages[drawCount++] = 0f;
        for (var k = 0; k < pointCount; k++)
        {
            var idx = (head - k + MaxPoints) % MaxPoints;
            if (k == 0 && Vector3.DistanceSquared(points[idx], ordered[0]) < 1e-10f)
                continue;
            ordered[drawCount] = points[idx];
            ages[drawCount++] = now - times[idx];
        }
        if (drawCount < 2)
            return;
        var isDirection = camera.Orthographic;
        var viewer = isDirection ? -camera.Transform.Forward : camera.Transform.Position;
        var indices = ribbon.Build(ordered.AsSpan(0, drawCount), widthAt, colorAt, viewer, isDirection, false);
        if (indices == 0)
            return;
        var material = SharedMaterial ?? (defaultMaterial ??= Defaults.Unlit("Trail"));
        list.Add(this, ribbon.Mesh, 0, material, Matrix4x4.Identity, 0, indices, RibbonMesh.VertexCount(drawCount, false));
    }
}
