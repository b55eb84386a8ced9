using SlimeToy.Platform;

namespace SlimeToy.Slime;

/// <summary>
/// The piano's key map: the key of a vertex is the cloth maximum distance painted on it, when that value is
/// one of <see cref="clothDistanceValues"/>; after each frame it marks which keys have a vertex under a finger.
/// </summary>
public sealed class VertexValueHelper : Component
{
    public Cloth? cloth;
    public int[] clothDistanceValues = [];
    public int[] arrayVertexValues = [];
    public MeshDeformer? meshDeformer;
    public bool[] arrayIsPressed = [];
    public int temp_vvIndex;

    protected override void Start()
    {
        meshDeformer = MeshDeformer.Instance;
        arrayIsPressed = new bool[clothDistanceValues.Length];
    }

    /// <summary>Builds the key of every vertex from the cloth's coefficients (-1: no key).</summary>
    public void FillArrayValues()
    {
        if (cloth == null)
            return;
        var n = cloth.CoefficientCount;
        arrayVertexValues = new int[n];
        Array.Fill(arrayVertexValues, -1);
        for (var i = 0; i < n; i++)
        {
            var md = cloth.GetCoefficient(i).maxDistance;
            foreach (var c in clothDistanceValues)
                if (md == c)
                    arrayVertexValues[i] = c;
        }
    }

    /// <summary>Refreshes the pressed keys from this frame's under-finger flags.</summary>
    public void VVH_LateUpdate()
    {
        Array.Clear(arrayIsPressed);
        if (meshDeformer == null)
            return;
        var flags = meshDeformer.isVertexUnderFinger;
        var n = Math.Min(flags.Length, arrayVertexValues.Length);
        for (var i = 0; i < n; i++)
        {
            if (!flags[i])
                continue;
            var key = arrayVertexValues[i];
            if (key == -1)
                continue;
            if ((uint)key >= (uint)arrayIsPressed.Length)
                continue;
            arrayIsPressed[key] = true;
            temp_vvIndex = key;
        }
    }
}
