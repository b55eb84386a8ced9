using System.Numerics;

namespace SlimeToy.Platform;

/// <summary>
/// A camera-facing line through a list of points, its width and colour going from start to end (or along
/// <see cref="ColorGradient"/>). Points are in world space, or in the object's space with
/// <see cref="UseWorldSpace"/> off. Without a material it draws unlit with alpha blending.
/// </summary>
public sealed class LineRenderer : Renderer
{
    public float StartWidth = 0.1f;

    public float EndWidth = 0.1f;

    public Color StartColor = Color.White;

    public Color EndColor = Color.White;

    /// <summary>Colour along the line; overrides the start and end colours when set.</summary>
    public Gradient? ColorGradient;

    public bool UseWorldSpace = true;

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop;

    [SerializeField]
    private Vector3[] positions = [];

    [SerializeField]
    private int positionCount;

    private readonly RibbonMesh ribbon = new();
    private readonly Func<int, float> widthAt;
    private readonly Func<int, Color> colorAt;
    private Material? defaultMaterial;

    public LineRenderer()
    {
        widthAt = WidthAt;
        colorAt = ColorAt;
    }

    public int PositionCount
    {
        get => positionCount;
        set
        {
            value = Math.Max(0, value);
            if (value > positions.Length)
                Array.Resize(ref positions, Math.Max(value, positions.Length * 2));
            positionCount = value;
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)positionCount)
            throw new ArgumentOutOfRangeException(nameof(index), $"Index {index} is outside the {positionCount} positions.");
        positions[index] = position;
    }

    public Vector3 GetPosition(int index) =>
        (uint)index < (uint)positionCount ? positions[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Replaces all points (copied into the kept array).</summary>
    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        PositionCount = points.Length;
        points.CopyTo(positions);
    }

    private float WidthAt(int i) => positionCount <= 1 ? StartWidth : MathUtil.LerpUnclamped(StartWidth, EndWidth, i / (float)(positionCount - 1));

    private Color ColorAt(int i)
    {
        var t = positionCount <= 1 ? 0f : i / (float)(positionCount - 1);
        return ColorGradient?.Evaluate(t) ?? Color.Lerp(StartColor, EndColor, t);
    }

    internal override void Collect(DrawList list, Camera camera)
    {
        if (positionCount < 2)
            return;
        var viewer = camera.Transform.Position;
        var isDirection = camera.Orthographic;
        if (isDirection)
            viewer = -camera.Transform.Forward;
        if (!UseWorldSpace)
            viewer = isDirection ? Transform.InverseTransformDirection(viewer) : Transform.InverseTransformPoint(viewer);
        var indices = ribbon.Build(positions.AsSpan(0, positionCount), widthAt, colorAt, viewer, isDirection, Loop);
        if (indices == 0)
            return;
        var material = SharedMaterial ?? (defaultMaterial ??= Defaults.Unlit("Line"));
        var world = UseWorldSpace ? Matrix4x4.Identity : Transform.LocalToWorldRef;
        list.Add(this, ribbon.Mesh, 0, material, world, 0, indices, RibbonMesh.VertexCount(positionCount, Loop));
    }
}
