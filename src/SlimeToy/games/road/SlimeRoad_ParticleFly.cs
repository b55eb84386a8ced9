/*
 * Lays a trail of shrinking blobs behind the ball while it is switched on. Start sizes parallel
 * arrays and the batch to the same capacity, so one index names the same blob in each of them.
 * ParticleFlySetActive starts or stops the laying. LateUpdate then fills the path covered since
 * the last frame and ages the blobs in use, which goes on after laying stops, so the trail fades
 * out instead of vanishing.
 */
using System.Numerics;
using SlimeToy.Platform;

namespace SlimeToy.Games.Road;

/// <summary>
/// The trail of slime drops behind the flying ball: up to <see cref="max"/> blobs laid along the path (about
/// <see cref="countPerDistane"/> per unit), each shrinking away and drifting in a gentle zig-zag. All of them are
/// slots of one <see cref="BlobBatch"/>, drawn as a single mesh.
/// </summary>
public sealed class SlimeRoad_ParticleFly : Component
{
    public static SlimeRoad_ParticleFly? Instance;

    /// <summary>Gives the blob size (its scale) when set.</summary>
    public SceneObject? blobTemplate;
    public int max = 500;
    public float countPerDistane = 200f;
    public Vector3 startSize = new(0.09f);
    public float speedResize = 0.22f;
    public float speedResizeSlow = 0.06f;
    public bool isActive;
    public bool isSlow;

    /// <summary>The pool: each slot's position, whether it is in use, and its current size.</summary>
    public Vector3[] objs = [];
    public bool[] enabledObjs = [];
    public Vector3[] scalesObjs = [];
    /// <summary>
    /// Next slot to write. It wraps round, so once the pool is full the oldest blob is overwritten,
    /// even if still visible.
    /// </summary>
    public int current;
    public Transform? ballTr;
    public SlimeRoad_Ball? ball;
    public Vector3 oldPos;
    public Vector3 curPos;
    public Vector3 spawnPos = new(0f, 100f, 0f);

    /// <summary>Where the blobs are drawn.</summary>
    public BlobBatch? batch;

    private Color color = Color.White;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy() => SingleInstance.Withdraw(ref Instance, this);

    protected override void Start()
    {
        if (blobTemplate != null)
            startSize = blobTemplate.Transform.LocalScale;
        // The pool is sized from max only here; changing max later does not resize it.
        objs = new Vector3[max];
        enabledObjs = new bool[max];
        scalesObjs = new Vector3[max];
        batch ??= GetComponent<BlobBatch>() ?? AddComponent<BlobBatch>();
        batch.Capacity = max;
        for (var i = 0; i < max; i++)
        {
            objs[i] = spawnPos;
            scalesObjs[i] = startSize;
        }
        ball = SlimeRoad_Ball.Instance;
        ballTr = ball?.Transform;
    }

    /// <summary>Blobs out on the trail now.</summary>
    public int CountInUse
    {
        get
        {
            var n = 0;
            foreach (var e in enabledObjs)
                if (e)
                    n++;
            return n;
        }
    }

    public void ParticleFlySetActive(bool _active, bool _isSlow)
    {
        isActive = _active;
        isSlow = _isSlow;
        if (!_active)
            return;
        ball ??= SlimeRoad_Ball.Instance;
        ballTr ??= ball?.Transform;
        // Restarting from the ball's present place keeps the first frame from drawing a streak
        // from where the last trail ended.
        if (ballTr != null)
        {
            oldPos = ballTr.Position;
            curPos = oldPos;
        }
    }

    protected override void LateUpdate()
    {
        // Covers frames before Start has run, and a max of 0, which would otherwise divide by zero
        // at the wrap.
        if (objs.Length == 0)
            return;
        var dt = Time.DeltaTime;
        if (isActive && ballTr != null)
        {
            if (ball?.mr?.SharedMaterial is { } m)
                color = m.Color;
            curPos = ballTr.Position;
            var delta = curPos - oldPos;
            // A move of 0.102 units gives 20 steps, so 21 blobs, both ends included. A resting
            // ball gives 0 steps and still lays one blob per frame.
            var n = (int)(delta.Length() * countPerDistane);
            var step = n > 0 ? delta / n : Vector3.Zero;
            for (var i = 0; i <= n; i++)
            {
                var slot = current;
                enabledObjs[slot] = true;
                scalesObjs[slot] = startSize;
                objs[slot] = oldPos + step * i;
                batch?.Set(slot, objs[slot], startSize.X, color);
                current = (current + 1) % objs.Length;
            }
            oldPos = curPos;
        }
        // At the default size a blob lasts (0.09 - 0.02) / 0.22, about 0.32 s, or about 1.2 s at
        // the slow rate, also used once laying stops.
        var rate = isActive && !isSlow ? speedResize : speedResizeSlow;
        var wobble = isActive ? (isSlow ? 0.2f : 0.4f) : 0.01f;
        for (var i = 0; i < objs.Length; i++)
        {
            if (!enabledObjs[i])
                continue;
            var s = scalesObjs[i] - new Vector3(rate * dt);
            if (s.X <= 0.02f)
            {
                enabledObjs[i] = false;
                objs[i] = spawnPos;
                batch?.Hide(i);
                continue;
            }
            scalesObjs[i] = s;
            var p = objs[i];
            // The drift follows z in a wave 5 units long: z = 1 gives b = 0.4 and a drift of -0.1
            // times wobble. The remainder keeps the sign of z, so negatives are shifted up by 2.
            var b = (p.Z * 0.4f) % 2f;
            if (b < 0f)
                b += 2f;
            var c = b % 1f;
            var w = b <= 1f ? c : 1f - c;
            p.X += wobble * dt * (w - 0.5f);
            objs[i] = p;
            if (batch != null)
            {
                batch.Move(i, p);
                batch.Resize(i, s.X);
            }
        }
    }
}
