/*
 * Carries the ball along the road one part at a time. Each frame Update moves the guide point and
 * the ball, then the camera; once curPartProgress reaches 1 it ends the part, asks the controller
 * for the next, and NextPart hangs the guide point under it. While a part is current, the guide
 * point's local X, Y and Z are therefore steering, hop height and distance along that part.
 * PreInit clears the old position and part, and Init then takes the first parts from the
 * controller. Landings end in Land, which draws splashes from a fixed set that LateUpdate hides
 * again.
 */
using System.Numerics;
using SlimeToy.Platform;
using SlimeToy.Shell;

namespace SlimeToy.Games.Road;

/// <summary>
/// The slime ball: a guide point rides the current road part at the part's pace, lifted by the hop curve and
/// shifted by the steering, and the visible ball chases it. Landing leaves a splash, a puff, a wet sound and a short
/// rumble. The ball also holds the skins and drives the chase camera.
/// </summary>
public sealed class SlimeRoad_Ball : Component
{
    public const string ModelPrefKey = "SlimeRoad_Ball_LastModel";

    public static SlimeRoad_Ball? Instance;

    /// <summary>
    /// Turns the controller's steering value into local X on the part: a steering value of -1 puts
    /// the guide point at -maxMoveX, 1 at +maxMoveX.
    /// </summary>
    public float maxMoveX = 1f;
    public Transform? targetPosition;
    public Transform? targetPosition2;
    public float followSpeed = 18f;
    public Curve jumpCurve = new(new CurveKey(0f, 0f), new CurveKey(0.5f, 1f), new CurveKey(1f, 0f));
    public float jumpHeight = 0.14f;
    /// <summary>
    /// Runs from 0 at take-off to 1 at landing. It can pass 1 within a frame, so the curve is read
    /// through a cap at 1.
    /// </summary>
    public float jumpProgress;
    public TweenScale? tweenScale;
    public TweenScale? tweenScaleSuperJump;
    public TweenScale? tweenScaleSuperJump_Reverse;
    public int timeVibrationMS = 20;
    public SlimeRoad_Part? curPart;
    /// <summary>
    /// Share of the current part already covered. It grows by partSpeedProgress per second, so a
    /// part with 2 there is left after half a second; -100 parks it during a super jump's wind-up.
    /// </summary>
    public float curPartProgress;
    public Camera? ballCamera;
    public Transform? ballCameraTargetPosition;
    public Vector3 cameraPos = new(0f, 0.45f, 0f);
    public Vector3 cameraFollowSpeeds = new(4f, 5f, 12f);
    public bool isParticleFly;
    public ParticleSystem? particleHit;
    public MeshRenderer? mr;
    public SceneObject? blotTemplate;
    public Transform? blotsParent;
    public List<SceneObject> blots = [];
    public Vector3 jit_vec = new(0f, 1.1f, 2.2f);
    /// <summary>
    /// Running velocity of the final jump. UpdateMove wears it down by gravity, so Init must
    /// restore it from jit_vec before each run.
    /// </summary>
    public Vector3 jit_vec_copy;
    public Transform? modelsParent;
    public SceneObject?[] models = [];
    public SlimeRoad_Controller? slimeRoad_Controller;
    public RaycastHit hit;
    public Ray ray;
    public int raycastLayerMask = Physics3D.DefaultRaycastLayers;

    /// <summary>Size of a landing splash; the scene sets it to suit the ball's size.</summary>
    public float blotScale = 0.2f;

    /// <summary>Wet hop on each landing and the wind of a take-off.</summary>
    public AudioSource? soundHop;
    public AudioSource? soundFly;

    /// <summary>The controller's state.</summary>
    public SlimeRoad_Controller_State state => slimeRoad_Controller?.state ?? SlimeRoad_Controller_State.S0_None;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy() => SingleInstance.Withdraw(ref Instance, this);

    protected override void Start()
    {
        slimeRoad_Controller = SlimeRoad_Controller.Instance;
        ChangeModel(Prefs.GetInt(ModelPrefKey, 0));
    }

    /// <summary>Shows one skin and remembers it; an index outside the skins shows the first and saves nothing.</summary>
    public void ChangeModel(int _index)
    {
        foreach (var m in models)
            m?.SetActive(false);
        // Without this return the fallback to models[0] would throw on an empty array.
        if (models.Length == 0)
            return;
        if (_index >= 0 && _index < models.Length)
        {
            models[_index]?.SetActive(true);
            Prefs.SetInt(ModelPrefKey, _index);
            return;
        }
        Log.Error("_index >= models.Length");
        models[0]?.SetActive(true);
    }

    /// <summary>The skin shown now.</summary>
    public int ShownModel
    {
        get
        {
            for (var i = 0; i < models.Length; i++)
                if (models[i] is { ActiveSelf: true })
                    return i;
            return -1;
        }
    }

    public void ModelSetActive(bool _active) => modelsParent?.Owner.SetActive(_active);

    public void SetColor(Color _clr)
    {
        // Writes to the shared material, so whatever else draws with it changes too;
        // InstantiateBlot reads the splash colour back from the same place.
        if (mr?.SharedMaterial is { } m)
            m.Color = _clr;
        if (particleHit != null)
            particleHit.StartColor = _clr;
    }

    public void ParticleFlySetActive(bool _active)
    {
        isParticleFly = _active;
        var fly = SlimeRoad_ParticleFly.Instance;
        if (fly == null)
            return;
        // The second flag comes from the controller's state at this moment, so a caller has to
        // switch to S5_JumpInTarget before turning the effect on.
        if (_active)
            fly.ParticleFlySetActive(true, state == SlimeRoad_Controller_State.S5_JumpInTarget);
        else
            fly.ParticleFlySetActive(false, false);
    }

    public void PlayFlySound() => soundFly?.Play();

    /// <summary>Puts the guide point at the origin and the ball on it.</summary>
    public void PreInit()
    {
        if (targetPosition != null)
        {
            targetPosition.SetParent(null, true);
            targetPosition.Position = Vector3.Zero;
        }
        // Clearing the part keeps a finished run's EndFly part from making the next NextPart call
        // force a landing.
        curPart = null;
        Transform.Position = Vector3.Zero;
    }

    /// <summary>Starts a run on the third part of the new road and snaps the camera behind it.</summary>
    public void Init()
    {
        slimeRoad_Controller ??= SlimeRoad_Controller.Instance;
        var c = slimeRoad_Controller;
        if (c != null)
        {
            // Steps through two parts to stand on the third. Each step still runs StartPart, but
            // the skipped parts get no EndPart; they are marked with isNeedDestroy here instead.
            NextPart(c.BallNeedNextPart(null));
            if (curPart != null)
                curPart.isNeedDestroy = true;
            NextPart(c.BallNeedNextPart(curPart));
            if (curPart != null)
                curPart.isNeedDestroy = true;
            NextPart(c.BallNeedNextPart(curPart));
        }
        // Reset only after the three steps, because NextPart may have set it to 1 on leaving an
        // EndFly part.
        jumpProgress = 0f;
        // Places the ball directly; otherwise it would glide from its old position to the guide
        // point over the first frames.
        if (targetPosition != null)
            Transform.Position = targetPosition.Position;
        if (modelsParent != null && curPart != null)
            modelsParent.Rotation = curPart.Transform.Rotation;
        SnapCamera();
        DestroyBlots();
        particleHit?.Clear(true);
        ModelSetActive(true);
        jit_vec_copy = jit_vec;
    }

    private void SnapCamera()
    {
        if (ballCamera == null || ballCameraTargetPosition == null || curPart == null || targetPosition == null)
            return;
        var p = AlignAuxiliaryPoint();
        var f = targetPosition2?.Forward ?? Vector3.UnitZ;
        var back = p - 0.7f * f;
        // Only the Y of cameraPos is used: the camera sits 0.7 behind the centre-line point and
        // cameraPos.Y above the part's origin.
        ballCameraTargetPosition.Position = new Vector3(back.X, curPart.Transform.Position.Y + cameraPos.Y, back.Z);
        ballCameraTargetPosition.LookAt(p, Vector3.UnitY);
        var e = MathUtil.ToEulerDegrees(ballCameraTargetPosition.Rotation);
        var roll = MathUtil.ToEulerDegrees(curPart.Transform.Rotation).Z;
        // LookAt with a world up vector gives a level horizon, so the part's own roll is put in
        // afterwards to start the camera banked with the road.
        ballCameraTargetPosition.Rotation = MathUtil.FromEulerDegrees(e.X, e.Y, roll);
        var cam = ballCamera.Transform;
        cam.Position = ballCameraTargetPosition.Position;
        cam.Rotation = ballCameraTargetPosition.Rotation;
        // The snapped pitch is the same 17 degrees the camera holds while the ball moves.
        var ce = MathUtil.ToEulerDegrees(cam.Rotation);
        cam.Rotation = MathUtil.FromEulerDegrees(17f, ce.Y, ce.Z);
        targetPosition2?.SetParent(null, true);
    }

    // The road's centre line at the ball's progress, turned like the part; returns its position.
    private Vector3 AlignAuxiliaryPoint()
    {
        if (targetPosition2 == null || targetPosition == null || curPart == null)
            return targetPosition?.Position ?? Transform.Position;
        // Sharing the guide point's parent lets the local X and Y be zeroed while Z stays, which
        // strips out steering and hop. A guide point at local (0.4, 0.1, 2) gives (0, 0, 2), so
        // the camera does not sway or bounce with the ball.
        targetPosition2.SetParent(targetPosition.Parent, false);
        targetPosition2.Position = targetPosition.Position;
        var lp = targetPosition2.LocalPosition;
        targetPosition2.LocalPosition = new Vector3(0f, 0f, lp.Z);
        targetPosition2.Rotation = curPart.Transform.Rotation;
        return targetPosition2.Position;
    }

    /// <summary>Moves the guide point onto <paramref name="_part"/> (the road's end for null: the jump continues free).</summary>
    public void NextPart(SlimeRoad_Part? _part)
    {
        if (targetPosition == null)
            return;
        // With no current part, UpdateMove moves the guide point only in S5_JumpInTarget; in the
        // other states it stays where it was released.
        if (_part == null)
        {
            targetPosition.SetParent(null, true);
            curPart = null;
            return;
        }
        // A full jumpProgress makes the first jumping frame on a Basic part count as a landing, so
        // the ball touches down straight after a flight. A part with isStartJump overrides this
        // below.
        if (curPart != null && curPart.type == SlimeRoad_Part_Type.EndFly)
            jumpProgress = 1f;
        curPart = _part;
        _part.StartPart();
        // Keeps the world pose, so the guide point does not leap when its parent changes.
        targetPosition.SetParent(_part.Transform, true);
        curPartProgress = 0f;
        var lp = targetPosition.LocalPosition;
        // Drops the small overshoot of the last frame, so each part is travelled from its start:
        // local Z of 0.03 becomes 0. An offset larger than 1 is kept rather than pulled in with a
        // visible jerk.
        if (lp.Z >= -1f && lp.Z <= 1f)
            targetPosition.LocalPosition = new Vector3(lp.X, lp.Y, 0f);
        if (_part.isStartJump)
            jumpProgress = 0f;
    }

    protected override void Update()
    {
        var s = state;
        if (s is SlimeRoad_Controller_State.S0_None or SlimeRoad_Controller_State.S6_End)
            return;
        UpdateMove();
        UpdateCamera();
        if (curPartProgress < 1f)
            return;
        if (curPart != null)
        {
            if (curPart.type is SlimeRoad_Part_Type.JumpToFly or SlimeRoad_Part_Type.JumpToTarget)
            {
                // Holds the ball on the jumper while the wind-up plays. Zero speed stops the
                // travel, and -100 keeps this branch from running again each frame; the part is
                // left only when TweenSuperJumpEnd is called, which happens at once if there is no
                // wind-up tween.
                curPart.partSpeedProgress = 0f;
                curPartProgress = -100f;
                if (tweenScale != null)
                    tweenScale.Enabled = false;
                if (tweenScaleSuperJump != null)
                {
                    tweenScaleSuperJump.ResetToBeginning();
                    tweenScaleSuperJump.PlayForward();
                }
                else
                {
                    TweenSuperJumpEnd();
                }
                return;
            }
            curPart.EndPart();
        }
        // Read afresh because EndPart has run since the check at the top; a run that is over takes
        // no further part.
        if (state is SlimeRoad_Controller_State.S0_None or SlimeRoad_Controller_State.S6_End)
            return;
        NextPart(slimeRoad_Controller?.BallNeedNextPart(curPart));
    }

    /// <summary>The wind-up before a super jump finished: release and leave the jumper.</summary>
    public void TweenSuperJumpEnd()
    {
        if (tweenScaleSuperJump_Reverse != null)
        {
            tweenScaleSuperJump_Reverse.ResetToBeginning();
            tweenScaleSuperJump_Reverse.PlayForward();
        }
        var part = curPart;
        part?.EndPart();
        NextPart(slimeRoad_Controller?.BallNeedNextPart(part));
    }

    public void UpdateMove()
    {
        var dt = Time.DeltaTime;
        var guide = targetPosition;
        if (guide == null)
            return;
        var s = state;
        if (s == SlimeRoad_Controller_State.S5_JumpInTarget)
        {
            // Free flight in world space, with no steering and a gravity of 1 unit per second
            // squared. From the default (0, 1.1, 2.2) the guide point peaks after 1.1 seconds,
            // about 0.6 higher and 2.4 further on.
            guide.Position += jit_vec_copy * dt;
            jit_vec_copy += new Vector3(0f, -1f, 0f) * dt;
            // Closes a share of the gap each frame: at 60 frames a second, 18 / 60 = 0.3 of it.
            // The cap at 1 stops a long frame from throwing the ball past the guide point.
            Transform.Position += (guide.Position - Transform.Position) * Math.Min(1f, followSpeed * dt);
            return;
        }
        var part = curPart;
        if (part != null)
        {
            curPartProgress += dt * part.partSpeedProgress;
            var steer = slimeRoad_Controller?.currentRotationValue ?? 0f;
            if (s == SlimeRoad_Controller_State.S1_Jumping)
            {
                // Cleared while the ball is still dropping in, so the fall cannot count as a
                // landing.
                var land = true;
                if (part.type == SlimeRoad_Part_Type.StartJump)
                {
                    // The drop onto a StartJump part sinks at 3 units a second until the guide
                    // point is within 0.15 of the part's height. The part is then changed to Basic
                    // for good, and ordinary hops begin on the next frame.
                    if (guide.Position.Y > part.Transform.Position.Y + 0.15f)
                    {
                        var lp = guide.LocalPosition;
                        guide.LocalPosition = new Vector3(steer * maxMoveX, lp.Y - 3f * dt, lp.Z);
                        jumpProgress = 0f;
                        land = false;
                    }
                    else
                    {
                        part.type = SlimeRoad_Part_Type.Basic;
                        ParticleFlySetActive(false);
                    }
                }
                else if (part.type == SlimeRoad_Part_Type.Basic)
                {
                    // An ordinary hop takes 1 / 2.5 = 0.4 seconds and peaks at jumpHeight halfway
                    // through.
                    jumpProgress += 2.5f * dt;
                    var lp = guide.LocalPosition;
                    guide.LocalPosition = new Vector3(steer * maxMoveX, jumpCurve.Evaluate(Math.Min(jumpProgress, 1f)) * jumpHeight, lp.Z);
                }
                else
                {
                    // On the other part types the hop is slower, about 0.56 seconds, and local X
                    // is kept, so steering has no effect there.
                    jumpProgress += 1.8f * dt;
                    var lp = guide.LocalPosition;
                    guide.LocalPosition = new Vector3(lp.X, jumpCurve.Evaluate(Math.Min(jumpProgress, 1f)) * jumpHeight, lp.Z);
                }
                if (land && jumpProgress >= 1f)
                    Land();
            }
            guide.Rotation = part.Transform.Rotation;
            if (modelsParent != null)
                modelsParent.Rotation = Nlerp(modelsParent.Rotation, guide.Rotation, 3f * dt);
            if (s == SlimeRoad_Controller_State.S3_Fly)
            {
                var lp = guide.LocalPosition;
                lp.X = steer * maxMoveX;
                // In flight the guide point climbs at 3 units a second until it is 0.15 above the
                // part, then holds its height while steering still works.
                if (guide.Position.Y < part.Transform.Position.Y + 0.15f)
                    lp.Y += 3f * dt;
                guide.LocalPosition = lp;
            }
            // Uses the same rate as curPartProgress, so the guide point has covered exactly
            // partLength when the progress goes from 0 to 1. It must follow the branches above,
            // which write back the old Z.
            guide.LocalPosition += new Vector3(0f, 0f, 1f) * (dt * part.partSpeedProgress * part.partLength);
        }
        Transform.Position += (guide.Position - Transform.Position) * Math.Min(1f, followSpeed * dt);
    }

    private void Land()
    {
        jumpProgress = 0f;
        // A landing squash is skipped while the super jump's wind-up is running, so the two scale
        // tweens do not compete.
        if (tweenScale != null && (tweenScaleSuperJump == null || !tweenScaleSuperJump.Enabled))
        {
            tweenScale.ResetToBeginning();
            tweenScale.PlayForward();
        }
        InstantiateBlot();
        if (particleHit != null)
        {
            particleHit.Transform.Position = Transform.Position + new Vector3(0f, -0.1f, 0f);
            particleHit.Play();
        }
        ParticleFlySetActive(false);
        if (soundHop != null)
        {
            soundHop.Pitch = Rng.Range(0.92f, 1.08f);
            soundHop.Play();
        }
        Vibration.Vibrate(timeVibrationMS);
    }

    private static Quaternion Nlerp(Quaternion from, Quaternion to, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        // A quaternion and its negative are the same rotation; flipping the sign makes the blend
        // take the shorter way round.
        if (Quaternion.Dot(from, to) < 0f)
            to = -to;
        var q = new Quaternion(
            from.X + (to.X - from.X) * t,
            from.Y + (to.Y - from.Y) * t,
            from.Z + (to.Z - from.Z) * t,
            from.W + (to.W - from.W) * t);
        return Quaternion.Normalize(q);
    }

    /// <summary>The chase camera eases to a pose behind the ball on the road's centre line, pitched 17 degrees.</summary>
    public void UpdateCamera()
    {
        if (ballCamera == null || ballCameraTargetPosition == null)
            return;
        var dt = Time.DeltaTime;
        // Without a part the target pose is left alone, and the camera goes on easing toward the
        // last one.
        if (curPart != null && targetPosition2 != null)
        {
            var p = AlignAuxiliaryPoint();
            var f = targetPosition2.Forward;
            var back = p - 0.7f * f;
            ballCameraTargetPosition.Position = new Vector3(back.X, p.Y + cameraPos.Y, back.Z);
            ballCameraTargetPosition.LookAt(p, Vector3.UnitY);
            targetPosition2.SetParent(null, true);
        }
        var cam = ballCamera.Transform;
        var r = Nlerp(cam.Rotation, ballCameraTargetPosition.Rotation, dt);
        var e = MathUtil.ToEulerDegrees(r);
        // Yaw and roll come from the blend, while pitch is forced to 17, so slopes do not tilt the
        // view up or down.
        cam.Rotation = MathUtil.FromEulerDegrees(17f, e.Y, e.Z);
        var tp = ballCameraTargetPosition.Position;
        var cp = cam.Position;
        var g = cameraFollowSpeeds;
        // Each axis has its own rate. At 60 frames a second the defaults close about 7% of the gap
        // in X, 8% in Y and 20% in Z, so the camera trails sideways more softly than forward.
        cam.Position = cp + new Vector3(
            Math.Min(1f, g.X * dt) * (tp.X - cp.X),
            Math.Min(1f, g.Y * dt) * (tp.Y - cp.Y),
            Math.Min(1f, g.Z * dt) * (tp.Z - cp.Z));
    }

    /// <summary>Splashes kept for reuse: a landing takes the oldest, so steady hopping copies nothing.</summary>
    public int blotPoolSize = 10;

    /// <summary>
    /// Runs parallel to blots: the same index holds the time that splash was last handed out, so
    /// both lists must grow together.
    /// </summary>
    private readonly List<float> blotShownAt = [];
    private int nextBlot;

    /// <summary>Leaves a splash of the ball colour on the road under the guide point.</summary>
    public void InstantiateBlot()
    {
        if (blotTemplate == null || targetPosition == null)
            return;
        if (blotsParent == null || blotsParent.IsDestroyed)
            blotsParent = new SceneObject("BlotsParent").Transform;
        // Starts 1 above the guide point and reaches 2 down, so it finds road up to 1 below. Over
        // a gap nothing is hit and no splash is left.
        ray = new Ray(targetPosition.Position + new Vector3(0f, 1f, 0f), -Vector3.UnitY);
        if (!Physics3D.Raycast(ray, out hit, 2f, raycastLayerMask))
            return;
        var obj = NextBlot(out var reused);
        var t = obj.Transform;
        // The small lift keeps the splash from flickering against the road surface.
        t.Position = hit.Point + new Vector3(0f, 0.005f, 0f);
        var normal = hit.Normal.LengthSquared() > 1e-8f ? Vector3.Normalize(hit.Normal) : Vector3.UnitY;
        // The splash's up axis follows the surface, so its random turn about that axis keeps it flat on the road.
        var along = Vector3.Cross(Vector3.UnitX, normal);
        // On level road the cross product is the Z axis. It vanishes when the normal lies along X,
        // and then Z is used directly.
        t.Rotation = MathUtil.LookRotation(along.LengthSquared() > 1e-8f ? Vector3.Normalize(along) : Vector3.UnitZ, normal);
        t.LocalScale = new Vector3(blotScale);
        var blot = obj.GetComponent<Blot>();
        if (blot != null)
        {
            if (mr?.SharedMaterial is { } m)
                blot.ChangeColor(m.Color);
            blot.timeDestroy = 3f;
        }
        obj.SetActive(true);
        // A new splash picks its look as it starts; a reused one picks a new one now.
        if (reused)
            blot?.Show();
    }

    private SceneObject NextBlot(out bool reused)
    {
        SceneObject obj;
        reused = blots.Count >= blotPoolSize;
        if (!reused)
        {
            obj = SceneObject.Instantiate(blotTemplate!, blotsParent);
            if (obj.GetComponent<Blot>() is { } b)
                b.pooled = true;
            blots.Add(obj);
            blotShownAt.Add(0f);
            nextBlot = blots.Count - 1;
        }
        else
        {
            // Steps round the list in the order it was filled, which makes the next entry the
            // oldest. With a pool of 10, the eleventh landing goes from index 9 back to 0.
            nextBlot = (nextBlot + 1) % blots.Count;
            obj = blots[nextBlot];
        }
        blotShownAt[nextBlot] = Time.TimeSinceStart;
        return obj;
    }

    protected override void LateUpdate()
    {
        // A splash lasts its three seconds, then waits hidden to be used again.
        var now = Time.TimeSinceStart;
        for (var i = 0; i < blots.Count; i++)
            if (blots[i].ActiveSelf && now - blotShownAt[i] >= 3f)
                blots[i].SetActive(false);
    }

    /// <summary>Sweeps the run's splashes away (they stay ready for the next run).</summary>
    public void DestroyBlots()
    {
        // Hides the splashes without emptying the list, so blots and blotShownAt keep matching
        // indices and the next run reuses the same objects.
        foreach (var b in blots)
            if (!b.IsDestroyed)
                b.SetActive(false);
    }
}
