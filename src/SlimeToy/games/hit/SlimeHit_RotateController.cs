using System.Numerics;
using SlimeToy.Platform;

namespace SlimeToy.Games.Hit;

/// <summary>
/// Turns the ring's holder under a looping program of speed steps; every change of speed is blended over one
/// second. The program's speeds are scaled by level: 0.6 on levels 1-15, +0.0625 every fifteen levels, 1.1 from
/// level 121 on.
/// </summary>
public sealed class SlimeHit_RotateController : Component
{
    public static SlimeHit_RotateController? Instance;

    /// <summary>The running program: a copy of the chosen preset with its speeds scaled by level.</summary>
    public List<SlimeHit_RotateController_RotSet> curProgram = [];
    public Presets[] presets = [];
    public bool isStart;
    public int curIndex;
    public float curTimer;
    public float curSpeed;
    public float startSpeed;
    public float targetSpeed;
    public float progressChangeSpeed;
    public Transform? rotateObject;
    public Vector3 rotateAxis = Vector3.UnitZ;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    /// <summary>The speed factor of level index <paramref name="num"/> (level − 1).</summary>
    public static float SpeedFactor(int num) => 0.6f + Math.Min(Math.Max(num, 0) / 15, 8) * 0.0625f;

    private readonly Stack<SlimeHit_RotateController_RotSet> spareSteps = new(8);

    public void Init(int num)
    {
        isStart = true;
        if (presets.Length == 0)
        {
            curProgram.Clear();
            return;
        }
        var preset = presets[SlimeHit_LevelGenerator.PositiveMod(num, presets.Length)];
        var f = SpeedFactor(num);
        // Reuses the step objects of the last program, so a restart of the level allocates nothing.
        var steps = preset.program;
        // Steps a shorter program leaves over wait for a longer one, so changing levels allocates nothing either.
        while (curProgram.Count > steps.Count)
        {
            spareSteps.Push(curProgram[^1]);
            curProgram.RemoveAt(curProgram.Count - 1);
        }
        for (var i = 0; i < steps.Count; i++)
        {
            if (i == curProgram.Count)
                curProgram.Add(spareSteps.Count > 0 ? spareSteps.Pop() : new SlimeHit_RotateController_RotSet());
            curProgram[i].time = steps[i].time;
            curProgram[i].speed = steps[i].speed * f;
        }
        curIndex = 0;
        StartRotate();
    }

    public void StartRotate()
    {
        if (curProgram.Count == 0)
            return;
        var s = curProgram[curIndex];
        curTimer = s.time;
        startSpeed = curSpeed;
        targetSpeed = s.speed;
        progressChangeSpeed = 0f;
    }

    public void Next()
    {
        if (curProgram.Count == 0)
            return;
        curIndex = (curIndex + 1) % curProgram.Count;
        StartRotate();
    }

    public void ResetProgram()
    {
        curIndex = 0;
        StartRotate();
    }

    public void Pause() => isStart = false;

    protected override void Update()
    {
        if (!isStart)
            return;
        var dt = Time.DeltaTime;
        if (progressChangeSpeed < 1f)
        {
            progressChangeSpeed += dt;
            curSpeed = startSpeed + (targetSpeed - startSpeed) * Math.Clamp(progressChangeSpeed, 0f, 1f);
        }
        if (curTimer > 0f)
        {
            curTimer -= dt;
            if (curTimer <= 0f)
                Next();
        }
        if (rotateObject != null && rotateAxis != Vector3.Zero)
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(rotateAxis), curSpeed * dt * MathF.PI / 180f);
            rotateObject.LocalRotation = Quaternion.Normalize(rotateObject.LocalRotation * turn);
        }
    }
}
