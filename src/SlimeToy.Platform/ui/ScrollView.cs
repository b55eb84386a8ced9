using System.Numerics;

namespace SlimeToy.Platform;

/// <summary>
/// A clipped viewport over a <see cref="Content"/> widget that the player drags, with momentum after release,
/// rubber-band resistance past the ends and a spring back into range. Vertical by default. The content is
/// anchored to the viewport's top (or left, horizontal only) and moved by the scroll offset; its size sets the
/// range. Presses that start on buttons inside still click; a drag past the threshold scrolls instead.
/// Runs on real time, so it works while the game is paused. With <see cref="FadeTop"/> or <see cref="FadeBottom"/>
/// the content fades out toward that edge instead of being cut off there, only as deep as content is hidden past it:
/// a list at its start has a crisp top, and the fade grows in as it scrolls.
/// </summary>
public class ScrollView : Widget
{
    [SerializeField] private Widget? content;
    [SerializeField] private bool vertical = true;
    [SerializeField] private bool horizontal;
    [SerializeField] private bool momentum = true;
    [SerializeField] private float decelerationRate = 0.135f;
    [SerializeField] private float elasticity = 0.12f;
    [SerializeField] private float wheelStep = 160f;
    [SerializeField] private float fadeTop;
    [SerializeField] private float fadeBottom;
    [SerializeField] private float fadeTopInset;

    private Vector2 offset;
    private Vector2 velocity;
    private Vector2 springVelocity;
    private bool dragging;

    public ScrollView()
    {
        RaycastTarget = true;
        SizeDelta = new Vector2(900f, 1200f);
    }

    public override bool HandlesPointer => true;

    protected internal override bool ClipsChildren => true;

    /// <summary>The scrolled widget (a child of this one, usually a grid or table).</summary>
    public Widget? Content
    {
        get => content;
        set
        {
            content = value;
            if (value != null)
                AnchorContent(value);
            ApplyOffset();
        }
    }

    public bool Vertical
    {
        get => vertical;
        set => vertical = value;
    }

    public bool Horizontal
    {
        get => horizontal;
        set => horizontal = value;
    }

    /// <summary>Keeps moving after release, slowing by <see cref="DecelerationRate"/> per second.</summary>
    public bool Momentum
    {
        get => momentum;
        set => momentum = value;
    }

    public float DecelerationRate
    {
        get => decelerationRate;
        set => decelerationRate = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Time scale of the spring back into range, in seconds.</summary>
    public float Elasticity
    {
        get => elasticity;
        set => elasticity = Math.Max(0.01f, value);
    }

    /// <summary>Depth of the soft top edge in reference units (0: a hard edge).</summary>
    public float FadeTop
    {
        get => fadeTop;
        set => fadeTop = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    /// <summary>
    /// How far below the top edge the top fade reaches nothing, in reference units, for a view whose top runs under
    /// something drawn beside it (a row of tab chips with gaps): once scrolled, content above that row is hidden, so
    /// none of it shows between them. It grows in with the scroll like the fade, so a list at rest is untouched.
    /// Presses in that strip go to what the view runs under unless visible content takes them.
    /// </summary>
    public float FadeTopInset
    {
        get => fadeTopInset;
        set => fadeTopInset = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    /// <summary>Depth of the soft bottom edge in reference units (0: a hard edge).</summary>
    public float FadeBottom
    {
        get => fadeBottom;
        set => fadeBottom = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    /// <summary>How far the content has been moved from its start, in reference units (positive: scrolled down or right).</summary>
    public Vector2 Offset => offset;

    public Vector2 Velocity => velocity;

    public bool IsDragging => dragging;

    /// <summary>The largest in-range offset on each axis.</summary>
    public Vector2 MaxOffset
    {
        get
        {
            if (content == null)
                return Vector2.Zero;
            var view = Size;
            var c = content.Size;
            return new Vector2(horizontal ? MathF.Max(0f, c.X - view.X) : 0f, vertical ? MathF.Max(0f, c.Y - view.Y) : 0f);
        }
    }

    /// <summary>Whether a drag in this direction (window pixels) is one this view scrolls.</summary>
    public bool CanScroll(Vector2 delta)
    {
        var ax = MathF.Abs(delta.X);
        var ay = MathF.Abs(delta.Y);
        return (vertical && ay >= ax) || (horizontal && ax >= ay);
    }

    /// <summary>Back to the start (top or left), at once, with no motion left.</summary>
    public void ResetPosition()
    {
        offset = Vector2.Zero;
        velocity = Vector2.Zero;
        springVelocity = Vector2.Zero;
        ApplyOffset();
    }

    /// <summary>Jumps to an offset, clamped into range.</summary>
    public void ScrollTo(Vector2 target)
    {
        offset = Vector2.Clamp(target, Vector2.Zero, MaxOffset);
        velocity = Vector2.Zero;
        springVelocity = Vector2.Zero;
        ApplyOffset();
    }

    /// <summary>Scrolls so that a descendant widget's centre sits in the middle of the view (clamped).</summary>
    public void CenterOn(Widget child)
    {
        if (content == null)
            return;
        var local = content.ScreenToLocal(child.ScreenCenter) - content.LocalRect.Position;
        var view = Size;
        ScrollTo(new Vector2(horizontal ? local.X - view.X * 0.5f : 0f, vertical ? local.Y - view.Y * 0.5f : 0f));
    }

    protected override void Awake()
    {
        if (content != null)
            AnchorContent(content);
    }

    protected internal override void PointerDown(in UiPointer p)
    {
        velocity = Vector2.Zero;
        springVelocity = Vector2.Zero;
    }

    protected internal override void DragStart(in UiPointer p) => dragging = true;

    protected internal override void Drag(in UiPointer p)
    {
        if (!dragging)
            return;
        var d = p.Delta;
        if (!horizontal)
            d.X = 0f;
        if (!vertical)
            d.Y = 0f;
        var max = MaxOffset;
        var view = Size;
        offset.X = DragAxis(offset.X, -d.X, max.X, view.X);
        offset.Y = DragAxis(offset.Y, -d.Y, max.Y, view.Y);
        var dt = Host.Time.UnscaledDeltaTime;
        if (dt > 0f)
            velocity = Vector2.Lerp(velocity, -d / dt, 0.6f);
        ApplyOffset();
    }

    protected internal override void DragEnd(in UiPointer p) => dragging = false;

    protected internal override void PointerUp(in UiPointer p) => dragging = false;

    protected internal override void PointerCancel(in UiPointer p) => dragging = false;

    protected internal override bool Wheel(float steps)
    {
        if (!vertical && !horizontal)
            return false;
        var d = -steps * wheelStep;
        offset = Vector2.Clamp(offset + (vertical ? new Vector2(0f, d) : new Vector2(d, 0f)), Vector2.Zero, MaxOffset);
        velocity = Vector2.Zero;
        ApplyOffset();
        return true;
    }

    protected override void OnDisable()
    {
        dragging = false;
        velocity = Vector2.Zero;
    }

    protected override void Update()
    {
        if (content == null || dragging)
            return;
        var dt = Host.Time.UnscaledDeltaTime;
        if (dt <= 0f)
            return;
        var max = MaxOffset;
        offset.X = Settle(offset.X, ref velocity.X, ref springVelocity.X, max.X, dt);
        offset.Y = Settle(offset.Y, ref velocity.Y, ref springVelocity.Y, max.Y, dt);
        ApplyOffset();
    }

    protected internal override void OnLayout() => ApplyOffset();

    /// <summary>Presses in the strip above <see cref="FadeTopInset"/> that no content takes belong to what the view runs
    /// under (the chips), not to the list.</summary>
    public override bool HitTest(Vector2 screen)
    {
        if (!base.HitTest(screen))
            return false;
        if (fadeTopInset <= 0f || Size.Y <= 0f)
            return true;
        var r = ScreenRect;
        return screen.Y >= r.Y + fadeTopInset * r.Height / Size.Y;
    }

    protected internal override UiFade ChildFade(Rect clip, float pixelsPerUnit, in UiFade inherited)
    {
        if (fadeTop <= 0f && fadeBottom <= 0f)
            return inherited;
        // An edge past which nothing is hidden stays crisp; pulled past an end (rubber band) it stays crisp too.
        var hiddenAbove = vertical ? Math.Clamp(offset.Y, 0f, fadeTop) : 0f;
        var hiddenBelow = vertical ? Math.Clamp(MaxOffset.Y - offset.Y, 0f, fadeBottom) : 0f;
        var inset = vertical && fadeTop > 0f ? Math.Clamp(offset.Y, 0f, fadeTopInset) : 0f;
        return new UiFade(clip.Y + inset * pixelsPerUnit, hiddenAbove * pixelsPerUnit, clip.YMax, hiddenBelow * pixelsPerUnit);
    }

    private static float DragAxis(float value, float delta, float max, float view)
    {
        if (delta == 0f)
            return value;
        var over = value < 0f ? -value : value > max ? value - max : 0f;
        var pushingOut = (value <= 0f && delta < 0f) || (value >= max && delta > 0f);
        if (pushingOut)
            delta *= 0.5f / (1f + over / MathF.Max(1f, view) * 4f);
        return value + delta;
    }

    private float Settle(float value, ref float v, ref float sv, float max, float dt)
    {
        var target = Math.Clamp(value, 0f, max);
        if (value != target)
        {
            v = 0f;
            return SmoothDamp(value, target, ref sv, elasticity, dt);
        }
        sv = 0f;
        if (!momentum || v == 0f)
        {
            v = 0f;
            return value;
        }
        value += v * dt;
        v *= MathF.Pow(decelerationRate, dt);
        if (MathF.Abs(v) < 2f)
            v = 0f;
        return value;
    }

    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        var result = target + (change + temp) * exp;
        if (MathF.Abs(result - target) < 0.05f)
        {
            velocity = 0f;
            return target;
        }
        return result;
    }

    private void AnchorContent(Widget c)
    {
        if (horizontal && !vertical)
            c.SetAnchor(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
        else
            c.SetAnchor(new Vector2(horizontal ? 0f : 0.5f, 0f), new Vector2(horizontal ? 0f : 0.5f, 0f), new Vector2(horizontal ? 0f : 0.5f, 0f));
    }

    private void ApplyOffset()
    {
        if (content == null || content.OwnerOrNull == null)
            return;
        var pos = content.Transform.LocalPosition;
        var want = new Vector3(-offset.X, -offset.Y, pos.Z);
        if (pos != want)
            content.Transform.LocalPosition = want;
    }
}
