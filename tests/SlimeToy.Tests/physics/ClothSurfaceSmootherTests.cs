using System.Numerics;
using SlimeToy.Platform;
using SlimeToy.Tests.Slime;

namespace SlimeToy.Tests.Physics;

/// <summary>
/// The drawn surface of a slime pressed and dragged by a finger: the deformer moves the held vertices rigidly, so
/// what it writes has a cliff one cell wide at the capture boundary; the cloth must draw a rounded shoulder there
/// while the held patch still follows the finger and the rim stays put.
/// </summary>
[Collection("GameScenes")]
public sealed class ClothSurfaceSmootherTests
{
    private const int Size = 41;
    private const int Mid = Size / 2;

    private static (SlimeRig Rig, Cloth Cloth) PressedSlime()
    {
        var rig = new SlimeRig(Size);
        var cloth = rig.Slime.AddComponent<Cloth>();
        // No gravity and no in-limit passes: the cloth settles on what is written, so what is checked is the
        // drawn surface's own rounding.
        cloth.UseGravity = false;
        cloth.SolverIterations = 0;
        cloth.SmoothingPasses = 0;
        cloth.Mesh = rig.Mesh;
        // The same shoulder and tolerance in cells as the 65×65 slab has in its own units.
        cloth.Surface.ShoulderWidth = 2.8f;
        cloth.Surface.CurvatureTolerance = 0.14f;
        var c = new ClothSkinningCoefficient[Size * Size];
        for (var i = 0; i < c.Length; i++)
            c[i] = new ClothSkinningCoefficient(IsRim(i) ? 0f : 2.6f, float.MaxValue);
        cloth.SetCoefficients(c);
        rig.Deformer.cloth = cloth;
        rig.Deformer.sqrMagn_FingerRadius = 49f;
        rig.Deformer.sqrMagn_stopFollowToFingerLength = 1000f;
        rig.Deformer.isActiveMove = true;
        rig.Host.Step();
        return (rig, cloth);
    }

    private static bool IsRim(int i) => i % Size == 0 || i / Size == 0 || i % Size == Size - 1 || i / Size == Size - 1;

    private static float MaxSecondDifference(Func<int, float> value)
    {
        var most = 0f;
        for (var y = 1; y < Size - 1; y++)
        {
            for (var x = 1; x < Size - 1; x++)
            {
                var i = y * Size + x;
                var c = value(i);
                most = Math.Max(most, Math.Abs(value(i - 1) - 2f * c + value(i + 1)));
                most = Math.Max(most, Math.Abs(value(i - Size) - 2f * c + value(i + Size)));
            }
        }
        return most;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(3f)]
    public void ACaptureBoundaryIsDrawnAsARoundedShoulderWhileTheFingerStillHoldsThePatch(float drag)
    {
        var (rig, cloth) = PressedSlime();
        using var _ = rig;
        var rest = SlimeRig.FlatGrid(Size).Vertices;
        var centre = rig.Rest(Mid, Mid);
        rig.Press(0, centre + new Vector3(0.3f, 0.2f, 4f));
        for (var f = 0; f < 90; f++)
        {
            if (drag > 0f && f >= 45)
                rig.Driver.Points[0] = centre + new Vector3(0.3f + drag * (f - 44) / 45f, 0.2f, 4f);
            rig.Host.Step();
            for (var i = 0; i < Size * Size; i++)
                if (IsRim(i))
                    Assert.Equal(rest[i], cloth.GetVertex(i));
        }

        var written = rig.Deformer.displacedVertices;
        var held = written[Mid * Size + Mid];
        Assert.True(held.Z > 3.5f, $"the finger pressed the patch in, got {held.Z}");
        var writtenZ = MaxSecondDifference(i => written[i].Z);
        Assert.True(writtenZ > 3f, $"the deformer alone leaves a cliff, got {writtenZ}");

        var drawnZ = MaxSecondDifference(i => cloth.GetVertex(i).Z);
        var drawnX = MaxSecondDifference(i => cloth.GetVertex(i).X - rest[i].X);
        Assert.True(drawnZ < 0.2f * writtenZ, $"depth bends at most a fifth as sharply as written: {drawnZ} vs {writtenZ}");
        Assert.True(drawnX < 0.5f, $"sideways stretch bends gently, got {drawnX}");

        var drawnHeld = cloth.GetVertex(Mid * Size + Mid);
        Assert.True(drawnHeld.Z > 0.8f * held.Z, $"the held patch keeps its depth: {drawnHeld.Z} of {held.Z}");
        Assert.True(Math.Abs(drawnHeld.X - held.X) < 0.5f, $"and follows the finger sideways: {drawnHeld.X} vs {held.X}");
        for (var i = 0; i < Size * Size; i++)
            Assert.Equal(cloth.GetVertex(i), rig.Mesh.Vertices[i]);
    }

    [Fact]
    public void AHeldShapeStaysPutInsteadOfFlatteningFrameAfterFrame()
    {
        var (rig, cloth) = PressedSlime();
        using var _ = rig;
        rig.Press(0, rig.Rest(Mid, Mid) + new Vector3(0.3f, 0.2f, 4f));
        rig.Host.StepFrames(240);
        var early = cloth.GetVertex(Mid * Size + Mid).Z;
        var shoulder = cloth.GetVertex(Mid * Size + Mid + 7).Z;
        rig.Host.StepFrames(240);
        Assert.Equal(early, cloth.GetVertex(Mid * Size + Mid).Z, 0.05f);
        Assert.Equal(shoulder, cloth.GetVertex(Mid * Size + Mid + 7).Z, 0.05f);
        Assert.True(early > 0.8f * rig.Deformer.displacedVertices[Mid * Size + Mid].Z);
    }
}
