using SlimeToy.Platform;

namespace SlimeToy.Games.Road;

/// <summary>
/// A developer's pilot for scripted runs (screenshots, frame figures): steers the ball toward the next ring still
/// standing ahead, as a player's finger would, and takes the tap to start. Not part of the game a player sees.
/// </summary>
[ExecutionOrder(-10)]
public sealed class SlimeRoad_Autopilot : Component
{
    /// <summary>How fast the steering value follows its aim, per second.</summary>
    public float response = 6f;

    /// <summary>Aims a little off the ring's centre (in steering units) when set, to make a miss on purpose.</summary>
    public float aimOffset;

    /// <summary>Starts a waiting run by itself.</summary>
    public bool autoTap = true;

    protected override void Update()
    {
        var c = SlimeRoad_Controller.Instance;
        var ball = SlimeRoad_Ball.Instance;
        var gen = SlimeRoad_RoadGenerator.Instance;
        if (c == null || ball == null || gen == null)
            return;
        if (c.state == SlimeRoad_Controller_State.S0_None)
        {
            if (autoTap && (c.gameOverWindowLose == null || !c.gameOverWindowLose.ActiveSelf))
                c.GameTap();
            return;
        }
        var aim = c.currentRotationValue;
        foreach (var part in gen.parts)
        {
            if (part.ring == null || part.ring.IsDestroyed || part.ring.IsTaken || part.ring.IsBroken || !part.ring.Owner.ActiveSelf)
                continue;
            if (ball.maxMoveX <= 0f)
                break;
            aim = Math.Clamp(part.ring.Transform.LocalPosition.X / ball.maxMoveX + aimOffset, -1f, 1f);
            break;
        }
        var step = response * Time.DeltaTime;
        c.currentRotationValue = MathUtil.MoveTowards(c.currentRotationValue, aim, step);
    }
}
