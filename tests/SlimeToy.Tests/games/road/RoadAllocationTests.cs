using SlimeToy.Games.Road;
using SlimeToy.Platform;
using SlimeToy.Tests.Support;
using Xunit.Abstractions;

namespace SlimeToy.Tests.Games.Road;

[Collection("GameScenes")]
public sealed class RoadAllocationTests(ITestOutputHelper output)
{
    [Fact]
    public void Hopping_along_the_road_between_rings_allocates_nothing()
    {
        using var rig = new RoadRig(level: 6);
        var c = rig.Controller;
        foreach (var p in rig.Generator.parts)
            p.ring?.Owner.SetActive(false);
        rig.Pilot();
        rig.Host.StepSeconds(2f);
        Assert.Equal(SlimeRoad_Controller_State.S1_Jumping, c.state);
        var bytes = Allocations.SmallestOf(3, () => rig.Host.StepFrames(6));
        output.WriteLine($"bytes {bytes}");
        foreach (var s in SceneObject.FindObjectsOfType<SlimeRoad_RandomRotation>())
            s.Owner.SetActive(false);
        rig.Host.StepFrames(3);
        output.WriteLine($"no sweets {Allocations.SmallestOf(3, () => rig.Host.StepFrames(6))}");
        rig.Ball.GetComponent<Rigidbody>()!.Enabled = false;
        rig.Host.StepFrames(3);
        output.WriteLine($"no ball body {Allocations.SmallestOf(3, () => rig.Host.StepFrames(6))}");
        SlimeRoad_ParticleFly.Instance!.Owner.SetActive(false);
        rig.Host.StepFrames(3);
        output.WriteLine($"no trail {Allocations.SmallestOf(3, () => rig.Host.StepFrames(6))}");
        Assert.Equal(0, bytes);
    }
}
