using System.Numerics;
using System.Runtime.InteropServices;
using SlimeToy.Platform;
using SlimeToy.Slime;

namespace SlimeToy.Tests.Slime;

/// <summary>
/// The whole slime step (the deformer's frame with four fingers, the cloth step, the normals) on the round slab
/// at both densities, as the play view and the benchmarks run it, keeps a known result to the bit: the passes are
/// reworked for speed, never for a different look. The dense slime splits its passes over the workers, the
/// standard one runs on one thread, so both ways are held to the same figures taken before any split or fusion.
/// </summary>
[Collection("GameScenes")]
public sealed class SlimeStepResultTests
{
    [Theory]
    [InlineData(65, 0x709D5A7CC1138A7CUL)]
    [InlineData(129, 0x333F03434A3C3CF6UL)]
    public void FourFingersPressingDraggingAndLiftingGiveTheKnownSlimeToTheBit(int grid, ulong expected)
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false, Seed = 1 });
        var data = SlimeStepSlab.Data("step", grid);
        var slime = new SceneObject("Slime");
        slime.Transform.Rotation = SlimeBaseMeshes.LyingFlat;
        var mesh = data.Settings.mesh!.Clone();
        var cloth = slime.AddComponent<Cloth>();
        cloth.Mesh = mesh;
        cloth.SetCoefficients(SlimeStepSlab.Coefficients(data));
        var deformer = SlimeStepSlab.AddDeformer(slime, data, mesh);
        cloth.Enabled = false;
        Vector3[] centres = [new(-1.8f, -1.2f, 0.3f), new(1.7f, -1.4f, 0.3f), new(-1.2f, 1.9f, 0.3f), new(1.5f, 1.6f, 0.3f)];
        for (var f = 0; f < 4; f++)
            host.TouchDown(f, 100f + f, 100f);
        host.Step(1f / 60f);
        cloth.Enabled = true;

        var hash = 1469598103934665603UL;
        void Mix<T>(T[] values) where T : struct
        {
            foreach (var b in MemoryMarshal.AsBytes(values.AsSpan()))
                hash = (hash ^ b) * 1099511628211UL;
        }

        for (var frame = 0; frame < 240; frame++)
        {
            // Finger 2 lifts for 40 frames (its vertices are let go) and comes back; finger 3 drags off until the
            // stretch limit lets its vertices go; all four circle and press in and out.
            if (frame == 100)
            {
                host.TouchUp(2);
                host.Step(1f / 60f);
            }
            if (frame == 140)
            {
                host.TouchDown(2, 50f, 50f);
                host.Step(1f / 60f);
            }
            deformer.UpdateFrame();
            for (var f = 0; f < 4; f++)
            {
                if (f == 2 && frame >= 100 && frame < 140)
                    continue;
                var a = frame * 0.05f + f;
                var offset = new Vector3(0.6f * MathF.Cos(a), 0.6f * MathF.Sin(a), 0.1f * MathF.Sin(2 * a));
                if (f == 3)
                    offset += new Vector3(frame * 0.02f, 0, 0);
                deformer.AddDeformingForce(slime.Transform.TransformPoint(centres[f] + offset), 10f, f);
            }
            deformer.Integrate(1f / 60f);
            mesh.MarkChanged();
            cloth.Simulate(1f / 60f);
            mesh.RecalculateNormals();
            if (frame % 60 == 59)
            {
                Mix(deformer.displacedVertices);
                Mix(deformer.vertexVelocities);
                Mix(deformer.fingerId);
                Mix(deformer.fingerDelta);
                Mix(deformer.isVertexUnderFinger);
                Mix(mesh.Vertices);
                Mix(mesh.Normals);
            }
        }

        Assert.Equal(expected.ToString("X16"), hash.ToString("X16"));
    }
}
