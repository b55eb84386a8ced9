using System.Numerics;
using SlimeToy.Platform;
using SlimeToy.Shell;

namespace SlimeToy.Games.Helix;

/// <summary>
/// The Helix ball: bounces up off every ring it lands on, leaves a splash, counts how far it fell since its
/// last bounce, and turns red and immortal after a long fall, when it smashes the ring it lands on instead of
/// dying on a deadly sector.
/// </summary>
public sealed class HelixBall : Component
{
    public static HelixBall? Instance;

    /// <summary>Upward speed a bounce gives, in units per second.</summary>
    public float forceUp = 5f;

    public Rigidbody? rb;
    public bool isWasCollideInThisFrame;

    /// <summary>Height of the last fall-tracking sample; 0 = unset.</summary>
    public float oldY;

    /// <summary>Drop since the last bounce.</summary>
    public float flyDistance;

    public float flyDistanceStartRed = 3.7f;
    public float flyDistanceEndRed = 5.2f;
    public Color basicColor = Color.White;
    public Color curColor = Color.White;
    public Gradient grad = Gradient.Between(Color.White, Color.Red);

    /// <summary>The ball's renderer; its own material takes the ball colour.</summary>
    public MeshRenderer? mr;

    public bool isImmortal;
    public ParticleSystem? particleHit;

    /// <summary>The squash of a bounce (on the ball's model, so the collider keeps its shape).</summary>
    public TweenScale? tweenScale;

    /// <summary>Splash left on the sector the ball lands on (carries a <see cref="Blot"/>).</summary>
    public SceneObject? blotTemplate;

    public ParticleSystem? particleFly;
    public float pf_startSize = 1f;
    public float pf_endSize = 2.4f;
    public HelixGame? helixGame;
    public bool isNeedVibrateOnHit = true;
    public Vector3 startPosition;
    public float maxVelocityMagnitude = 9f;
    public float maxVelocitySQRMagnitude;
    public AudioSource? soundHit;

    /// <summary>The ball's collision radius (its sphere collider's).</summary>
    public float radius = 0.15f;

    /// <summary>Milliseconds of the vibration on a bounce.</summary>
    public long vibrateMilliseconds = 20;

    /// <summary>Splashes kept for reuse.</summary>
    public int blotPoolSize = 12;

    private readonly List<Blot> blotPool = [];
    private int nextBlot;
    private Vector2 flyBaseSize;
    private Material? ownMaterial;

    protected override void Awake()
    {
        Instance = this;
        rb ??= GetComponent<Rigidbody>();
        if (GetComponent<SphereCollider>() is { } sphere)
            radius = sphere.radius;
        maxVelocitySQRMagnitude = maxVelocityMagnitude * maxVelocityMagnitude;
        if (particleFly != null)
            flyBaseSize = particleFly.StartSize;
        if (mr?.SharedMaterial != null)
            ownMaterial = mr.Material;
    }

    protected override void Start()
    {
        helixGame ??= HelixGame.Instance;
        startPosition = Transform.LocalPosition;
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    protected override void FixedUpdate()
    {
        isWasCollideInThisFrame = false;
        if (rb == null || rb.isKinematic)
            return;
        var v = rb.Velocity;
        if (v.LengthSquared() >= maxVelocitySQRMagnitude && maxVelocityMagnitude > 0f)
            rb.Velocity = Vector3.Normalize(v) * maxVelocityMagnitude;
    }

    protected override void Update()
    {
        var y = Transform.Position.Y;
        if (oldY == 0f)
        {
            oldY = y;
        }
        else if (y < oldY)
        {
            flyDistance += oldY - y;
            oldY = y;
        }
        UpdateImmortality();
    }

    /// <summary>Immortal, colour and trail size from the drop since the last bounce.</summary>
    public void UpdateImmortality()
    {
        if (flyDistance < flyDistanceStartRed)
        {
            isImmortal = false;
            ChangeColor(basicColor);
            SetTrailSize(pf_startSize);
        }
        else if (flyDistance < flyDistanceEndRed)
        {
            isImmortal = true;
            var t = (flyDistance - flyDistanceStartRed) / MathF.Max(1e-4f, flyDistanceEndRed - flyDistanceStartRed);
            ChangeColor(grad.Evaluate(t));
            SetTrailSize(pf_startSize + (pf_endSize - pf_startSize) * t);
        }
        else
        {
            isImmortal = true;
            ChangeColor(grad.Evaluate(1f));
            SetTrailSize(pf_endSize);
        }
    }

    protected override void OnCollisionEnter(Collision collision) => Bounce(collision.Collider.GetComponentInParent<HelixPart>(), collision.Point);

    // A contact that never came apart (a bounce swallowed by the solver) still bounces once the ball stops rising
    // on top of the sector (not against its side or underside).
    protected override void OnCollisionStay(Collision collision)
    {
        if (rb != null && rb.Velocity.Y <= 0.05f && collision.Normal.Y > 0.5f)
            Bounce(collision.Collider.GetComponentInParent<HelixPart>(), collision.Point);
    }

    /// <summary>A bounce on <paramref name="part"/> (null: anything else) at <paramref name="point"/>.</summary>
    public void Bounce(HelixPart? part, Vector3 point)
    {
        var game = helixGame ??= HelixGame.Instance;
        if (game == null || !game.isStarted || isWasCollideInThisFrame || rb == null || rb.isKinematic)
            return;
        if (part != null && part.IsThrown)
            return;
        var immortal = isImmortal;
        rb.Velocity = Vector3.Zero;
        rb.AddForce(Vector3.UnitY * forceUp, ForceMode.VelocityChange);
        isWasCollideInThisFrame = true;
        oldY = 0f;
        flyDistance = 0f;

        if (particleHit != null)
        {
            particleHit.StartColor = curColor;
            particleHit.Transform.Position = point;
            particleHit.Play(false);
        }
        if (tweenScale != null)
        {
            tweenScale.ResetToBeginning();
            tweenScale.PlayForward();
        }

        var block = part?.parentBlock;
        if (part != null)
        {
            // A ball that ended up inside a sector (pushed in from the side) is set back on top of it.
            var top = SectorTop(part);
            var at = Transform.Position;
            if (at.Y < top + radius * 0.5f)
                Transform.Position = new Vector3(at.X, top + radius, at.Z);
            SpawnBlot(part, top);
            if (isNeedVibrateOnHit)
                Vibration.Vibrate(vibrateMilliseconds);
            if (part.isDeath && !immortal)
            {
                game.loseBlock = block;
                GameOver(false);
            }
            else if (block != null && block.isLast)
            {
                GameOver(true);
            }
        }
        if (immortal && block != null && !block.isLast && game.isStarted)
        {
            block.ChangeColor(basicColor);
            block.ThrowBlock(true);
        }
        soundHit?.Play();
    }

    private static float SectorTop(HelixPart part) =>
        part.mc != null && part.mc.IsRegistered ? part.mc.Bounds.Max.Y : part.Transform.Position.Y;

    // Splashes are kept in a ring buffer: each rides on its sector and comes back before its ring is removed.
    private void SpawnBlot(HelixPart part, float top)
    {
        if (blotTemplate == null)
            return;
        Blot? blot = null;
        var fresh = false;
        if (blotPool.Count >= blotPoolSize)
        {
            blot = blotPool[nextBlot];
            if (blot.IsDestroyed)
            {
                blotPool.RemoveAt(nextBlot);
                blot = null;
            }
            else
            {
                nextBlot = (nextBlot + 1) % blotPool.Count;
            }
        }
        if (blot == null)
        {
            blot = SceneObject.Instantiate(blotTemplate, blotTemplate.Transform.Parent).GetComponent<Blot>();
            if (blot == null)
                return;
            blot.pooled = true;
            blotPool.Add(blot);
            fresh = true;
        }
        var obj = blot.Owner;
        obj.SetActive(false);
        obj.Transform.SetParent(part.Transform, true);
        var p = Transform.Position;
        obj.Transform.Position = new Vector3(p.X, top + 0.004f, p.Z);
        obj.Transform.Rotation = Quaternion.Identity;
        blot.ChangeColor(curColor);
        // A new splash picks its look when it starts; a reused one picks a new one now.
        if (!fresh)
            blot.Show();
        obj.SetActive(true);
    }

    /// <summary>Takes back the splashes lying on <paramref name="block"/> before the ring is removed.</summary>
    public void ReleaseBlots(HelixBlock block)
    {
        foreach (var blot in blotPool)
        {
            if (blot.IsDestroyed || blot.Transform.Parent?.Owner.GetComponent<HelixPart>()?.parentBlock != block)
                continue;
            blot.Owner.SetActive(false);
            blot.Transform.SetParent(blotTemplate?.Transform.Parent, true);
        }
    }

    /// <summary>Takes back every splash before the whole tower is removed.</summary>
    public void ReleaseAllBlots()
    {
        foreach (var blot in blotPool)
        {
            if (blot.IsDestroyed)
                continue;
            blot.Owner.SetActive(false);
            blot.Transform.SetParent(blotTemplate?.Transform.Parent, true);
        }
    }

    /// <summary>The round ended under the ball: it stops where it is.</summary>
    public void GameOver(bool isWin)
    {
        if (rb != null)
            rb.isKinematic = true;
        (helixGame ?? HelixGame.Instance)?.GameOver(isWin);
    }

    /// <summary>Back to the start of the tower, still, with its effects cleared.</summary>
    public void Reset()
    {
        if (rb != null)
        {
            rb.isKinematic = false;
            rb.Velocity = Vector3.Zero;
        }
        Transform.LocalPosition = startPosition;
        particleHit?.Clear(false);
        particleFly?.Clear(false);
        ResetFall();
    }

    /// <summary>The ball plays on from where it stopped, with a little hop.</summary>
    public void SecondChanceWasActivated()
    {
        if (rb != null)
        {
            rb.isKinematic = false;
            rb.Velocity = new Vector3(0f, 1f, 0f);
        }
        ResetFall();
    }

    /// <summary>Sets the ball's own colour; the immortal colours run from it to pure red.</summary>
    public void SetBasicColor(Color _clr)
    {
        basicColor = _clr;
        var red = new Color(1f, 0f, 0f, 1f);
        // A retry keeps its level's colour: the keys are made again only for a new one.
        var keys = grad.Keys;
        if (keys.Length != 2 || keys[0] != new GradientKey(0f, _clr) || keys[1] != new GradientKey(1f, red))
            grad.SetKeys([new GradientKey(0f, _clr), new GradientKey(1f, red)]);
        ChangeColor(_clr);
    }

    private void ResetFall()
    {
        oldY = 0f;
        flyDistance = 0f;
        UpdateImmortality();
    }

    private void ChangeColor(Color c)
    {
        if (c == curColor && ownMaterial?.Color == c)
            return;
        curColor = c;
        if (ownMaterial == null && mr?.SharedMaterial != null)
            ownMaterial = mr.Material;
        if (ownMaterial != null)
            ownMaterial.Color = c;
        if (particleFly != null)
            particleFly.StartColor = c.WithAlpha(particleFly.StartColor.A);
    }

    private void SetTrailSize(float multiplier)
    {
        if (particleFly != null && flyBaseSize != Vector2.Zero)
            particleFly.StartSize = flyBaseSize * multiplier;
    }
}
