using System.Collections;
using System.Numerics;
using SlimeToy.Platform;

namespace SlimeToy.Games.Helix;

/// <summary>
/// A developer's autopilot for Helix (screenshots, frame-time runs): turns the tower so that the ring below the
/// ball shows a gap under it, or, told to lose, a deadly sector. Reached through the developer-only script verb
/// <c>helix play|lose|off</c>.
/// </summary>
public sealed class HelixAutoPlay : Component
{
    public const string Verb = "helix";

    /// <summary>Aim for a deadly sector instead of a gap.</summary>
    public bool aimForDeath;

    /// <summary>Degrees per second the autopilot turns the tower at.</summary>
    public float turnSpeed = 1800f;

    /// <summary>Clearance on each side of the ball, in degrees, for a gap to count as open.</summary>
    public float margin = 16f;

    public static void RegisterVerb(ScriptVerbs verbs) => verbs.Register(Verb, Run);

    private static IEnumerator? Run(ScriptContext context, ScriptLine line)
    {
        line.ExpectArgs(1, 1, "helix play|lose|off");
        var mode = line.Args[0].ToLowerInvariant();
        if (mode is not ("play" or "lose" or "off"))
            throw new ScriptException("helix: expected play, lose or off, got " + line.Args[0]);
        return Apply(mode);
    }

    private static IEnumerator Apply(string mode)
    {
        for (var frames = 0; frames < 600 && HelixGame.Instance == null; frames++)
            yield return null;
        var game = HelixGame.Instance ?? throw new ScriptException("helix: the Helix game is not open");
        var pilot = game.GetComponent<HelixAutoPlay>() ?? game.AddComponent<HelixAutoPlay>();
        pilot.Enabled = mode != "off";
        pilot.aimForDeath = mode == "lose";
    }

    protected override void Update()
    {
        var game = HelixGame.Instance;
        var ball = game?.ball;
        if (game == null || ball == null || !game.isStarted || game.rotateObject == null)
            return;
        var target = RingBelow(game, ball.Transform.Position.Y);
        if (target == null || InsideARing(game, ball.Transform.Position.Y))
            return;
        var p = ball.Transform.Position;
        // Just above a ring while falling, a turn would sweep a sector's edge into the ball: hold still.
        var height = p.Y - target.Transform.Position.Y;
        if (ball.rb != null && ball.rb.Velocity.Y < 0f && height < 0.42f)
            return;
        var axis = game.rotateObject.Position;
        var best = Nearest(target, p, axis, gap: true);
        // No gap in reach before landing: at least not a deadly sector.
        if (float.IsNaN(best) && !aimForDeath)
            best = Nearest(target, p, axis, gap: false);
        if (float.IsNaN(best) || MathF.Abs(best) < 0.5f)
            return;
        var turn = Math.Clamp(best, -turnSpeed * Time.DeltaTime, turnSpeed * Time.DeltaTime);
        // The search turns the tower; turning the view instead goes the other way.
        var view = game.spinSign > 0f ? -turn : turn;
        if (!game.SpinBlocked(view))
            game.rotateObject.Rotate(new Vector3(0f, view, 0f), worldSpace: true);
    }

    private float Nearest(HelixBlock ring, Vector3 ballPos, Vector3 axis, bool gap)
    {
        for (var step = 0; step <= 72; step++)
        {
            var delta = (step % 2 == 0 ? 1 : -1) * ((step + 1) / 2) * 5f;
            if (Wanted(ring, ballPos, axis, delta, gap))
                return delta;
        }
        return float.NaN;
    }

    // Dropping through a ring's gap, a turn would sweep the gap's walls into the ball.
    private static bool InsideARing(HelixGame game, float ballY)
    {
        foreach (var b in game.blocks)
            if (!b.IsDestroyed && !b.isThrow && MathF.Abs(b.Transform.Position.Y - ballY) < 0.45f)
                return true;
        return false;
    }

    private static HelixBlock? RingBelow(HelixGame game, float ballY)
    {
        HelixBlock? best = null;
        var bestY = float.NegativeInfinity;
        foreach (var b in game.blocks)
        {
            if (b.IsDestroyed || b.isThrow)
                continue;
            var y = b.Transform.Position.Y;
            if (y < ballY && y > bestY)
            {
                best = b;
                bestY = y;
            }
        }
        return best;
    }

    // Whether turning the tower by delta degrees puts the wanted kind of spot under the ball.
    private bool Wanted(HelixBlock ring, Vector3 ballPos, Vector3 axis, float delta, bool gap)
    {
        var turned = axis + Vector3.Transform(ballPos - axis, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -delta * MathUtil.Deg2Rad));
        var anyDeath = false;
        foreach (var part in ring.partsInBlock)
        {
            var pad = aimForDeath ? -margin * 0.5f : margin;
            if (!part.CoversAngle(turned, pad))
                continue;
            if (!aimForDeath && (gap || part.isDeath))
                return false;
            anyDeath |= part.isDeath;
        }
        return !aimForDeath || anyDeath;
    }
}
