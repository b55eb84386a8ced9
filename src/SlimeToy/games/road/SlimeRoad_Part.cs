using System.Numerics;
using SlimeToy.Platform;

namespace SlimeToy.Games.Road;

/// <summary>
/// One road segment: the ball crosses it at a fixed pace, it may carry a ring (checked as the ball enters), and it
/// tells the controller when the ball leaves it. Segments come from the generator's pools and go back to them.
/// </summary>
public sealed class SlimeRoad_Part : Component
{
    public SlimeRoad_Part_Type type;
    public float partLength = 0.2f;
    public float partSpeedProgress = 4f;
    public MeshRenderer? mr;
    public MeshFilter? mf;
    public MeshCollider? mc;
    public SlimeRoad_Ring? ring;
    public float distanceTake = 0.12f;
    public float maxDistanceLose = 0.21f;
    public bool isMoveRing;
    public float speedMoveRing = 0.8f;
    public float moveValue;
    public float moveMaxValue;
    public bool moveDirRight;
    public bool isNeedDestroy;
    public SlimeRoad_Ball? ball;
    public bool isStartJump;

    // The template's values, restored when a pooled segment is used again.
    private SlimeRoad_Part_Type startType;
    private float startLength;
    private float startSpeed;
    private Material? startMaterial;
    private bool remembered;

    protected override void Awake() => Remember();

    protected override void Start() => ball = SlimeRoad_Ball.Instance;

    private void Remember()
    {
        if (remembered)
            return;
        remembered = true;
        startType = type;
        startLength = partLength;
        startSpeed = partSpeedProgress;
        startMaterial = mr?.SharedMaterial;
    }

    /// <summary>Puts a reused segment back to its template's state (no ring, not leaving, default pace).</summary>
    public void ResetForReuse()
    {
        Remember();
        type = startType;
        partLength = startLength;
        partSpeedProgress = startSpeed;
        if (mr != null && startMaterial != null)
            mr.SharedMaterial = startMaterial;
        ring = null;
        isMoveRing = false;
        moveValue = 0f;
        moveDirRight = false;
        isNeedDestroy = false;
        isStartJump = false;
        ball ??= SlimeRoad_Ball.Instance;
    }

    /// <summary>The ball enters: passes through the ring, strikes its rim or misses it.</summary>
    public void StartPart()
    {
        if (ring == null || ring.IsDestroyed || !ring.Owner.ActiveSelf)
            return;
        var controller = SlimeRoad_Controller.Instance;
        ball ??= SlimeRoad_Ball.Instance;
        var guide = ball?.targetPosition;
        if (guide == null)
            return;
        var centre = ring.ringCenter ?? ring.Transform;
        var d = MathF.Abs(centre.Position.X - guide.Position.X);
        if (d < distanceTake)
        {
            if (ball?.mr?.SharedMaterial is { } m)
                RingChangeMaterial(m);
            ring.Take();
            if (controller != null && controller.state == SlimeRoad_Controller_State.S1_Jumping)
            {
                // Passed on the road, the ring pops away just behind the ball instead of standing in the camera's way.
                ring.ShrinkAfter(ring.passShrinkDelay, 0.35f);
            }
            else if (controller != null && controller.state == SlimeRoad_Controller_State.S3_Fly)
            {
                if (ring.type == SlimeRoad_Ring_Type.Slime)
                {
                    ring.BreakRing2(0.5f);
                }
                else
                {
                    var slow = SlimeRoad_TweenTimeScale.Instance;
                    if (slow != null)
                    {
                        slow.isActive = true;
                        slow.isUp = true;
                        slow.valueFrom = 0.4f;
                        slow.valueTo = 1f;
                        slow.curTimeScale = 0.4f;
                        slow.speed = 0.8f;
                    }
                    Time.TimeScale = 0.4f;
                    ring.BreakRing3();
                }
            }
        }
        else if (d < maxDistanceLose)
        {
            if (controller != null)
                controller.currentStreak = 0;
            CheckIsFly();
            if (controller != null && controller.state == SlimeRoad_Controller_State.S1_Jumping)
            {
                ring.BreakRing(1f);
                controller.GameOver(false);
            }
        }
        else
        {
            if (controller != null)
                controller.currentStreak = 0;
            CheckIsFly();
            BreakRing(1f);
        }
    }

    /// <summary>In flight, a missed or struck ring ends the flight here; the rest of the fly road breaks away.</summary>
    public void CheckIsFly()
    {
        var controller = SlimeRoad_Controller.Instance;
        if (controller == null || controller.state != SlimeRoad_Controller_State.S3_Fly)
            return;
        type = SlimeRoad_Part_Type.EndFly;
        if (ball != null)
            ball.curPartProgress = 1f;
        SlimeRoad_RoadGenerator.Instance?.DestroyAllParts(false);
    }

    /// <summary>The ball leaves: the segment waits to be removed and, by its type, changes the run's state.</summary>
    public void EndPart()
    {
        isNeedDestroy = true;
        SlimeRoad_RoadGenerator.Instance?.AddPartInDestroyList(this);
        var controller = SlimeRoad_Controller.Instance;
        if (controller == null)
            return;
        switch (type)
        {
            case SlimeRoad_Part_Type.JumpToFly:
                controller.ChangeState(SlimeRoad_Controller_State.S2_StartFly);
                break;
            case SlimeRoad_Part_Type.JumpToTarget:
                controller.ChangeState(SlimeRoad_Controller_State.S5_JumpInTarget);
                break;
            case SlimeRoad_Part_Type.EndFly:
                controller.ChangeState(SlimeRoad_Controller_State.S4_EndFly);
                break;
        }
    }

    /// <summary>Stands a ring on this segment at a random sideways place; one in three slides.</summary>
    public void SetRing(SlimeRoad_Ring _ring, SlimeRoad_Ring_Type _typeRing, float _revealTime)
    {
        ring = _ring;
        var t = _ring.Transform;
        t.SetParent(Transform, false);
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = Quaternion.Identity;
        ball ??= SlimeRoad_Ball.Instance;
        moveMaxValue = ball?.maxMoveX ?? 1f;
        moveValue = Rng.Range(-1f, 1f);
        t.LocalPosition += new Vector3(moveValue * moveMaxValue, 0f, 0f);
        isMoveRing = Rng.Range(0, 3) == 0;
        moveDirRight = Rng.Range(0, 2) == 0;
        _ring.Init(_typeRing, _revealTime);
    }

    protected override void Update()
    {
        if (isMoveRing && ring != null && !ring.IsDestroyed)
        {
            var dt = Time.DeltaTime;
            moveValue += (moveDirRight ? 1f : -1f) * speedMoveRing * dt;
            if (moveDirRight && moveValue >= 1f)
                moveDirRight = false;
            else if (!moveDirRight && moveValue <= -1f)
                moveDirRight = true;
            var p = ring.Transform.LocalPosition;
            ring.Transform.LocalPosition = new Vector3(moveValue * moveMaxValue, p.Y, p.Z);
        }
        if (isNeedDestroy && ball != null && Vector3.DistanceSquared(Transform.Position, ball.Transform.Position) >= 4f)
            DestroyPart();
    }

    public void DestroyPart()
    {
        isNeedDestroy = false;
        SlimeRoad_RoadGenerator.Instance?.DestroyPart(this);
    }

    public void RingChangeMaterial(Material m) => ring?.ChangeMaterial(m);

    public void BreakRing(float _forceMultiplier)
    {
        if (ring != null && !ring.IsDestroyed)
            ring.BreakRing(_forceMultiplier);
    }
}
