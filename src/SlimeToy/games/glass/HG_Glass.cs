/*
 * Polls whether one glass is full or lost and reports either to HG_Controller. ResetGlass starts a
 * round: it places the glass, or parks it when there is no anchor, and re-arms the check;
 * SetEnablePhysics then decides whether the body may move. While the glass is enabled, Update
 * passes the check points to HG_WaterController at intervals until the answer is full, and
 * compares the position with border every frame. The chosen skin is kept apart from this, in
 * Prefs.
 */
using System.Numerics;
using SlimeToy.Platform;

namespace SlimeToy.Games.Glass;

/// <summary>
/// A glass: its body and walls, the points inside it that must all be wet for it to count as full, the skin the
/// shop chose, and the play area it is lost outside of.
/// </summary>
public sealed class HG_Glass : Component
{
    public const string SkinKey = "HG_Glass_Skin";

    /// <summary>
    /// Y = 100 is far beyond border, so a parked glass would be reported as lost if isGlassEnabled
    /// did not stop Update first.
    /// </summary>
    public static readonly Vector3 ParkedPosition = new(0f, 100f, 0f);

    public Rigidbody2D? rb;
    public CompoundCollider2D? coll;
    public bool isGlassEnabled;
    public bool isGlassFilled;
    public bool isCheck;
    public float timeCheck = 0.5f;
    public float timerCheck = 0.25f;
    public Transform[] checkPoints = [];
    public Vector3[] tempVecs = [];
    public SpriteRenderer? spriteRendererSkin;
    public Sprite[] skins = [];
    public Vector2 border = new(3.4f, 6f);

    /// <summary>The glass's front (rim and shine), drawn over the water inside it.</summary>
    public SpriteRenderer? spriteRendererFront;
    public Sprite[] skinFronts = [];

    protected override void Awake()
    {
        rb ??= GetComponent<Rigidbody2D>();
        coll ??= GetComponent<CompoundCollider2D>();
    }

    protected override void Start()
    {
        tempVecs = new Vector3[checkPoints.Length];
        SetSkin(Prefs.GetInt(SkinKey, 0));
    }

    protected override void Update()
    {
        if (!isGlassEnabled)
            return;
        if (isCheck)
        {
            timeCheck -= Time.DeltaTime;
            if (timeCheck <= 0f)
            {
                // Without a water controller the answer is "not full", and the check simply runs
                // again after timerCheck seconds.
                var full = HG_WaterController.Instance?.CheckGlassFill(GetCheckVectors()) ?? false;
                timeCheck = timerCheck;
                if (full)
                {
                    // Clearing isCheck limits the report to once per round; ResetGlass sets it
                    // again.
                    isGlassFilled = true;
                    isCheck = false;
                    HG_Controller.Instance?.GlassFilled();
                }
            }
        }
        var p = Transform.Position;
        if (MathF.Abs(p.X) >= border.X || MathF.Abs(p.Y) >= border.Y)
            HG_Controller.Instance?.GameOver(false);
    }

    /// <summary>
    /// Returns the shared tempVecs buffer, which the next call overwrites, so a caller that keeps
    /// the points must copy them.
    /// </summary>
    public Vector3[] GetCheckVectors()
    {
        if (tempVecs.Length != checkPoints.Length)
            tempVecs = new Vector3[checkPoints.Length];
        for (var i = 0; i < checkPoints.Length; i++)
            tempVecs[i] = checkPoints[i].Position;
        return tempVecs;
    }

    /// <summary>Places the glass at an anchor and freezes it; without an anchor the glass is parked and unused.</summary>
    public void ResetGlass(Transform? _tr)
    {
        isGlassFilled = false;
        isCheck = true;
        timeCheck = timerCheck;
        if (rb != null)
        {
            rb.Velocity = Vector2.Zero;
            rb.AngularVelocity = 0f;
        }
        SetEnablePhysics(false);
        // SetEnablePhysics reads this flag, so a later call with true still leaves a glass without
        // an anchor Static.
        isGlassEnabled = _tr != null;
        if (_tr == null)
        {
            Transform.SetPositionAndRotation(ParkedPosition, Quaternion.Identity);
            return;
        }
        // The anchor gives X, Y and the turn; the glass keeps its own Z.
        var p = _tr.Position;
        Transform.SetPositionAndRotation(new Vector3(p.X, p.Y, Transform.Position.Z), _tr.Rotation);
    }

    public void SetEnablePhysics(bool _enable)
    {
        if (rb == null)
            return;
        rb.bodyType = _enable && isGlassEnabled ? RigidbodyType2D.Dynamic : RigidbodyType2D.Static;
    }

    public void SetSkin(int _index)
    {
        // An index out of range becomes 0, and that 0 is also what gets saved. With no skins
        // loaded even 0 ends up here, so the length is tested again before the array is read.
        if (_index >= skins.Length || _index < 0)
        {
            Log.Error("_index >= spritesGlass.Length");
            _index = 0;
        }
        if (skins.Length > 0 && spriteRendererSkin != null)
            spriteRendererSkin.Sprite = skins[_index];
        // A skin with no matching front leaves the front sprite as it was.
        if (_index < skinFronts.Length && spriteRendererFront != null)
            spriteRendererFront.Sprite = skinFronts[_index];
        Prefs.SetInt(SkinKey, _index);
    }
}
