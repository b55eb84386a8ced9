using SlimeToy.Games.Road;
using SlimeToy.Platform;

namespace SlimeToy.Tests.Games.Road;

[Collection("GameScenes")]
public sealed class RoadAllocationTests
{
    [Fact]
    public void LandingSplashesAreReusedInsteadOfCopiedForEveryHop()
    {
        using var rig = new RoadRig(level: 6);
        var c = rig.Controller;
        foreach (var p in rig.Generator.parts)
            p.ring?.Owner.SetActive(false);
        rig.Pilot();
        Assert.All(SceneObject.FindObjectsOfType<SlimeRoad_RandomRotation>(true), r => Assert.True(r.Owner.ActiveSelf));
        rig.Host.StepSeconds(7f);
        Assert.Equal(SlimeRoad_Controller_State.S1_Jumping, c.state);
        var splashes = rig.Ball.blots.ToArray();
        Assert.Equal(rig.Ball.blotPoolSize, splashes.Length);
        rig.Host.StepSeconds(4f);
        Assert.Equal(splashes, rig.Ball.blots);
        Assert.All(splashes, b => Assert.False(b.IsDestroyed));
        // The sweets by the start line left behind stop tumbling in the physics world.
        Assert.All(SceneObject.FindObjectsOfType<SlimeRoad_RandomRotation>(true), r => Assert.False(r.Owner.ActiveSelf));
        // Only the last three seconds of splashes show.
        Assert.InRange(splashes.Count(b => b.ActiveSelf), 5, 9);
    }
}
