using System.Globalization;
using System.Numerics;
using SlimeToy.Platform;

namespace SlimeToy.Games.Glass;

/// <summary>
/// Turns the finger's path into lines that take part in 2D physics. While the finger is down it lays a chain of
/// short boxes along the path (each refused when it would cross or graze a solid shape, with the gray bar as the
/// only feedback); when the finger lifts, the chain becomes one rigid body built once from its boxes. The length
/// drawn per attempt is limited by <see cref="maxDistance"/>; what is left shows as a bar and a percentage.
/// </summary>
public sealed class HG_Draw : Component
{
    public const string CurveTag = "HG_Curve";
    public const float NoDrawBandY = 3.5f;
    public const float MinPointDistance = 0.1f;
    public const float RayExtension = 0.05f;
    public const float SideOffset = 0.07f;
    public const float SegmentWidth = 0.08f;

    public static HG_Draw? Instance;

    public bool isDrawEnabled = true;
    public List<Vector2> curPoints = [];
    public Vector2 mouse;
    public Vector2 oldMouse;
    public Vector2 worldSize = new(10f, 10f);
    public SceneObject? curveTemplate;
    public SceneObject? segmentTemplate;
    public List<SceneObject> curves = [];
    public float screenWidth;
    public float screenHeight;
    public SceneObject? curCurve;
    public CompoundCollider2D? curColl;
    public List<Transform> boxColliders = [];
    public float maxDistance = 12f;
    public float curDistance;
    public SpriteWidget? distanceBar;
    public Label? percentLabel;
    public Transform? pen;
    public float tempRotation;
    public Transform? grayLine;
    public int raycastMask = Physics2D.DefaultRaycastLayers;
    public RaycastHit2D raycastHit2D;
    public List<RaycastHit2D> hits = [];
    public HG_Colors[] colorsPresets = [];
    public Color[] curColors = [Color.White];
    public int currentColorNum;
    public AudioSource? soundMel;

    /// <summary>Mass of a line per unit of its length (a short dash is light, a long bar heavy).</summary>
    public float massPerUnit = 0.35f;

    /// <summary>Segments made when the game starts; a stroke takes them from here instead of copying the template.</summary>
    public int prewarmSegments = 120;

    private ObjectPool? segmentPool;
    private readonly List<HG_Mel> segmentScratch = [];
    private int finger = -1;
    private int ignoredFinger = -1;
    private int shownPercent = -1;
    private float lineLength;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    protected override void Start()
    {
        if (segmentTemplate != null)
        {
            var holder = new SceneObject("SegmentsPool");
            holder.SetParent(Owner, false);
            segmentPool = holder.AddComponent<ObjectPool>(PoolTemplate);
            segmentPool.Prewarm(prewarmSegments);
        }
        ResetDraw();
    }

    private void PoolTemplate(ObjectPool p) => p.template = segmentTemplate;

    // A line's segments go back to the pool before the line itself is removed.
    private void RemoveCurve(SceneObject curve)
    {
        if (curve.IsDestroyed)
            return;
        if (segmentPool != null && !segmentPool.IsDestroyed)
        {
            segmentScratch.Clear();
            curve.GetComponentsInChildren(segmentScratch, true);
            foreach (var mel in segmentScratch)
                segmentPool.Release(mel.Owner);
            segmentScratch.Clear();
        }
        SceneObject.DestroyImmediate(curve);
    }

    // A stroke cannot outlive the drawer's input: its body would stay half built.
    protected override void OnDisable() => DiscardStroke();

    public void DrawSetEnable(bool _isEnable)
    {
        isDrawEnabled = _isEnable;
        if (!_isEnable)
            oldMouse = Vector2.Zero;
    }

    public void ResetDraw()
    {
        isDrawEnabled = true;
        DiscardStroke();
        pen?.Owner.SetActive(false);
        curDistance = maxDistance;
        UpdateDistance();
        foreach (var c in curves)
            if (c != null)
                RemoveCurve(c);
        curves.Clear();
    }

    // Drops the stroke in progress and ignores the finger that drew it until it lifts.
    private void DiscardStroke()
    {
        if (curCurve != null)
        {
            curves.Remove(curCurve);
            RemoveCurve(curCurve);
        }
        curCurve = null;
        curColl = null;
        curPoints.Clear();
        boxColliders.Clear();
        if (finger >= 0)
            ignoredFinger = finger;
        finger = -1;
        oldMouse = Vector2.Zero;
        grayLine?.Owner.SetActive(false);
        pen?.Owner.SetActive(false);
    }

    /// <summary>The current palette becomes preset <paramref name="index"/> (a bad index takes the first).</summary>
    public void SetColor(int index)
    {
        if (colorsPresets.Length == 0)
            return;
        if (index < 0 || index >= colorsPresets.Length)
        {
            Log.Error("Wrong Color Index");
            index = 0;
        }
        curColors = colorsPresets[index].colors.Length > 0 ? colorsPresets[index].colors : [Color.White];
        if (currentColorNum >= curColors.Length)
            currentColorNum = 0;
    }

    public int GetPercent()
    {
        var fill = maxDistance > 0f ? curDistance / maxDistance : 0f;
        return (int)(Math.Clamp(fill, 0f, 1f) * 100f);
    }

    /// <summary>The world point under a screen pixel (origin top left) for the current visible size.</summary>
    public Vector2 ScreenToWorld(Vector2 pixel, float width, float height)
    {
        var py = height - pixel.Y;
        return new Vector2((pixel.X - width / 2f) / width * (width / height * worldSize.X), (py - height / 2f) / height * worldSize.Y);
    }

    /// <summary>The screen pixel (origin top left) of a world point; the inverse of <see cref="ScreenToWorld"/>.</summary>
    public Vector2 WorldToScreen(Vector2 world, float width, float height) =>
        new(world.X / (width / height * worldSize.X) * width + width / 2f, height - (world.Y / worldSize.Y * height + height / 2f));

    protected override void Update()
    {
        if (!isDrawEnabled)
        {
            if (soundMel is { IsPlaying: true })
                soundMel.Pause();
            return;
        }
        screenWidth = Screen.Width;
        screenHeight = Screen.Height;
        ReadFinger(out var down, out var up, out var held, out var pixel);
        if (down || held || up)
            mouse = ScreenToWorld(pixel, screenWidth, screenHeight);
        if (Time.FrameCount % 20 == 0)
            UpdateSound(held);

        if (mouse.Y > NoDrawBandY && curCurve != null)
        {
            EndCurve();
        }
        else if (down || up)
        {
            if (down)
                NewCurve();
            if (up)
                EndCurve();
        }
        else if (held)
        {
            if (curCurve == null)
            {
                oldMouse = mouse;
                return;
            }
            if (pen != null)
            {
                pen.Position = new Vector3(mouse, pen.Position.Z);
                tempRotation += Vector2.Distance(mouse, oldMouse);
                pen.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (MathF.Sin(tempRotation) * 15f - 30f) * (MathF.PI / 180f));
            }
            if (oldMouse == Vector2.Zero || Vector2.DistanceSquared(mouse, oldMouse) > 0f)
                TryAddNewPoint(mouse);
        }
        oldMouse = mouse;
    }

    private void UpdateSound(bool held)
    {
        if (soundMel == null)
            return;
        if ((mouse - oldMouse).Length() < 0.00001f || !held || curCurve == null || curPoints.Count == 0)
        {
            if (soundMel.IsPlaying)
                soundMel.Pause();
        }
        else if (!soundMel.IsPlaying)
        {
            if (soundMel.IsPaused)
                soundMel.UnPause();
            else
                soundMel.Play();
        }
    }

    // One finger draws: the first press that the UI did not take, followed until it lifts.
    private void ReadFinger(out bool down, out bool up, out bool held, out Vector2 pixel)
    {
        down = up = held = false;
        pixel = default;
        var touches = Input.Touches;
        for (var i = 0; i < touches.Length; i++)
        {
            var t = touches[i];
            if (t.FingerId == ignoredFinger)
            {
                if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled)
                    ignoredFinger = -1;
                continue;
            }
            if (finger < 0)
            {
                if (t.Phase != TouchPhase.Began || t.OverUI || Input.IsClaimedByUI(t.FingerId))
                    continue;
                finger = t.FingerId;
                down = true;
                pixel = t.Position;
                return;
            }
            if (t.FingerId != finger)
                continue;
            pixel = t.Position;
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                up = true;
                finger = -1;
            }
            else
            {
                held = true;
            }
            return;
        }
        if (finger >= 0)
        {
            // The finger vanished without an end (a window losing focus): treat it as lifted.
            up = true;
            finger = -1;
            pixel = WorldToScreen(mouse, screenWidth, screenHeight);
        }
    }

    private void NewCurve()
    {
        if (curDistance <= 0f || curveTemplate == null)
            return;
        curPoints.Clear();
        lineLength = 0f;
        curCurve = SceneObject.Instantiate(curveTemplate, Owner.Transform);
        curCurve.Name = "Curve";
        curCurve.Transform.Position = Vector3.Zero;
        curCurve.SetActive(true);
        curves.Add(curCurve);
        curColl = curCurve.GetComponent<CompoundCollider2D>();
        boxColliders.Clear();
    }

    public void TryAddNewPoint(Vector2 p)
    {
        if (curCurve == null)
            return;
        if (curPoints.Count == 0)
        {
            var origin = p + new Vector2(0f, 10f);
            Physics2D.RaycastAll(origin, -Vector2.UnitY, hits, 10f, raycastMask);
            foreach (var h in hits)
                if (h.Collider != null && h.Collider.OverlapPoint(p))
                    return;
            // A shape reaching above the probe's start is not seen by the ray; the point test covers it.
            if (Physics2D.OverlapPoint(p, raycastMask) != null)
                return;
            curPoints.Add(p);
            if (pen != null)
            {
                pen.Position = new Vector3(p, pen.Position.Z);
                pen.Owner.SetActive(true);
            }
            return;
        }
        var q = curPoints[^1];
        var length = Vector2.Distance(p, q);
        if (length < MinPointDistance)
            return;
        if (CheckGrayLine(q, p))
            return;
        Add2DCollider(q, p);
        curPoints.Add(p);
        ReduceDistance(length);
    }

    /// <summary>Whether the segment q→p (or a ray 0.07 to either side of it) hits a blocking shape; shows the gray bar if so.</summary>
    public bool CheckGrayLine(Vector2 q, Vector2 p)
    {
        var d = p - q;
        var n = new Vector2(d.Y, -d.X);
        n = n.LengthSquared() > 0f ? Vector2.Normalize(n) * SideOffset : Vector2.Zero;
        if (RayCast(q, p) || RayCast(q + n, p + n) || RayCast(q - n, p - n))
        {
            if (grayLine != null)
            {
                grayLine.Owner.SetActive(true);
                var mid = q + d * 0.5f;
                grayLine.Position = new Vector3(mid, grayLine.Position.Z);
                grayLine.LocalScale = new Vector3(d.Length(), SegmentWidth, 1f);
                grayLine.LocalRotation = Quaternion.Identity;
                grayLine.LocalRotation = SegmentRotation(q, p);
            }
            return true;
        }
        grayLine?.Owner.SetActive(false);
        return false;
    }

    public bool RayCast(Vector2 a, Vector2 b)
    {
        var d = b - a;
        var len = d.Length();
        if (len <= 0f)
        {
            raycastHit2D = default;
            return false;
        }
        raycastHit2D = Physics2D.Raycast(a, d, len + RayExtension, raycastMask);
        return raycastHit2D.Collider != null;
    }

    private static Quaternion SegmentRotation(Vector2 a, Vector2 b)
    {
        var ab = a - b;
        var w = MathF.Acos(Math.Clamp(ab.X / MathF.Max(ab.Length(), 1e-6f), -1f, 1f)) * (180f / MathF.PI);
        var angle = a.Y > b.Y ? w : -w;
        return Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * (MathF.PI / 180f));
    }

    public void Add2DCollider(Vector2 a, Vector2 b)
    {
        if (curColl == null || segmentTemplate == null)
            return;
        var seg = segmentPool != null && !segmentPool.IsDestroyed
            ? segmentPool.Get(curColl.Transform, Vector3.Zero, Quaternion.Identity)!
            : SceneObject.Instantiate(segmentTemplate, curColl.Transform);
        seg.Name = "Segment";
        var len = Vector2.Distance(a, b);
        seg.Transform.Position = new Vector3(a + (b - a) * 0.5f, curColl.Transform.Position.Z);
        seg.Transform.LocalScale = new Vector3(len + 0.03f, SegmentWidth, 1f);
        seg.Transform.LocalRotation = SegmentRotation(a, b);
        var box = seg.GetComponent<BoxCollider2D>();
        if (box != null)
            box.usedByCompound = true;
        seg.SetActive(true);
        seg.GetComponent<HG_Mel>()?.Init(GetNextColor());
        FitCaps(seg, len + 0.03f);
        boxColliders.Add(seg.Transform);
        lineLength += len;
    }

    // Round joints stay round under the segment's stretched scale.
    private static void FitCaps(SceneObject seg, float length) => seg.GetComponent<HG_Mel>()?.FitCaps(length, SegmentWidth);

    /// <summary>The next colour of the palette, in turn; wraps once the index reaches the palette's end.</summary>
    public Color GetNextColor()
    {
        if (curColors.Length == 0)
            return Color.White;
        currentColorNum += 1;
        if (currentColorNum >= curColors.Length || currentColorNum < 0)
            currentColorNum = 0;
        return curColors[currentColorNum];
    }

    public void ReduceDistance(float _value)
    {
        curDistance -= _value;
        UpdateDistance();
        if (curDistance <= 0f)
            EndCurve();
    }

    public void UpdateDistance()
    {
        if (distanceBar != null)
            distanceBar.FillAmount = maxDistance > 0f ? curDistance / maxDistance : 0f;
        var percent = GetPercent();
        if (percentLabel != null && percent != shownPercent)
        {
            shownPercent = percent;
            // Written into the label's own buffer: the bar counts down with every piece of a stroke.
            Span<char> buffer = stackalloc char[12];
            percent.TryFormat(buffer, out var n, default, CultureInfo.InvariantCulture);
            buffer[n] = '%';
            percentLabel.SetText(buffer[..(n + 1)]);
        }
    }

    public void EndCurve()
    {
        if (curCurve == null)
            return;
        if (boxColliders.Count > 0)
        {
            if (curves.Count == 1)
                HG_Controller.Instance?.FirstCurveWasCreated();
            if (!CheckEndCurve())
                ActivateCollider();
        }
        else
        {
            curves.Remove(curCurve);
            SceneObject.DestroyImmediate(curCurve);
        }
        curCurve = null;
        curPoints.Clear();
        boxColliders.Clear();
        pen?.Owner.SetActive(false);
        grayLine?.Owner.SetActive(false);
        if (soundMel is { IsPlaying: true })
            soundMel.Pause();
    }

    /// <summary>Joins the stroke to a finished line that has moved onto its path; true when it did.</summary>
    public bool CheckEndCurve()
    {
        for (var i = 0; i + 1 < curPoints.Count; i++)
        {
            if (!RayCast(curPoints[i], curPoints[i + 1]))
                continue;
            var other = raycastHit2D.Collider!.Owner;
            if (!other.CompareTag(CurveTag) || other == curCurve)
                continue;
            foreach (var t in boxColliders)
                t.SetParent(other.Transform, true);
            if (curColl != null)
                SceneObject.Destroy(curColl);
            curColl = other.GetComponent<CompoundCollider2D>();
            ActivateCollider();
            return true;
        }
        return false;
    }

    public void ActivateCollider()
    {
        if (curColl == null)
            return;
        var body = curColl.Owner;
        var rb = body.GetComponent<Rigidbody2D>();
        curColl.isTrigger = false;
        if (rb != null)
        {
            rb.bodyType = RigidbodyType2D.Dynamic;
            // A new line weighs what its length does; a line merged into another adds its weight to it.
            var weight = MathF.Max(0.05f, lineLength * massPerUnit);
            rb.mass = body == curCurve ? weight : rb.mass + weight;
        }
        curColl.GenerateGeometry();
        foreach (var t in boxColliders)
            t.SetParent(null, true);
        if (rb != null)
        {
            var com = rb.WorldCenterOfMass;
            body.Transform.Position = new Vector3(com, body.Transform.Position.Z);
        }
        foreach (var t in boxColliders)
            t.SetParent(body.Transform, true);
        curColl.GenerateGeometry();
    }
}
