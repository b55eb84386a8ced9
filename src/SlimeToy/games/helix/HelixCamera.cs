/*
 * Lowers the camera in LateUpdate, after the frame's Update calls, and puts it back at its
 * starting height when HelixGame.ResetGame restarts the tower.
 */
using System.Numerics;
using SlimeToy.Platform;

namespace SlimeToy.Games.Helix;

/// <summary>The Helix camera: follows the ball down (never up), <see cref="heightOffset"/> above it.</summary>
[ExecutionOrder(100)]
public sealed class HelixCamera : Component
{
    public static HelixCamera? Instance;

    public Transform? ball;
    public float heightOffset = 2.4f;
    public Vector3 startPos;

    private bool started;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        startPos = Transform.LocalPosition;
        started = true;
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    protected override void LateUpdate()
    {
        if (ball == null)
            return;
        var p = Transform.Position;
        var target = ball.Position.Y + heightOffset;
        // With the ball at 1 the target is 3.4: a camera at 4 drops there, one at 3 stays, so
        // bounces don't lift the view.
        if (p.Y >= target)
            Transform.Position = new Vector3(p.X, target, p.Z);
    }

    public void Reset()
    {
        // Until Start has run, startPos is still zero and would send the camera to its parent's
        // origin.
        if (started)
            Transform.LocalPosition = startPos;
    }
}
