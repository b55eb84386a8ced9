using System.Numerics;

namespace SlimeToy.Platform;

/// <summary>
/// Base of every UI element: a rectangle placed in its parent widget's rectangle (or the <see cref="UiRoot"/>'s)
/// by anchors, a pivot and the object's <see cref="Platform.Transform"/> (local position in reference units,
/// +Y down, offset of the pivot from the anchor point; local scale; rotation about Z in degrees clockwise).
/// Sizes are in the 1080×1920 reference layout. Colour tint and alpha multiply into all children.
/// Hidden objects (<see cref="SceneObject.SetActive"/> false) hide their subtree; a disabled widget component
/// is neither drawn nor hit, but its children still are. Siblings draw in order of <see cref="Depth"/>, then
/// of their place among the parent's children; children draw over their parent.
/// </summary>
public class Widget : Component
{
    [SerializeField] private Vector2 anchorMin = new(0.5f, 0.5f);
    [SerializeField] private Vector2 anchorMax = new(0.5f, 0.5f);
    [SerializeField] private Vector2 pivot = new(0.5f, 0.5f);
    [SerializeField] private Vector2 sizeDelta = new(100f, 100f);
    [SerializeField] private int depth;
    [SerializeField] private Color color = Color.White;
    [SerializeField] private float alpha = 1f;
    [SerializeField] private Color tint = Color.White;
    [SerializeField] private bool raycastTarget;
    [SerializeField] private Vector4 hitPadding;

    // Resolved by the layout pass each frame.
    internal Matrix3x2 world = Matrix3x2.Identity;
    internal Vector2 size;
    internal Color inheritedTint = Color.White;
    internal float inheritedAlpha = 1f;
    internal Rect clipRect;
    internal bool clipped;
    internal UiFade fade;
    internal int drawIndex = -1;
    internal int layoutFrame = -1;
    internal UiRoot? root;

    // Press looks (buttons) move and scale the widget and its children without touching the transform.
    internal Vector2 visualOffset;
    internal float visualScale = 1f;
    internal float visualAlpha = 1f;

    // Show/hide animation: 0 hidden, 1 shown; direction +1 appearing, -1 leaving, 0 still.
    internal float appear = 1f;
    internal int appearDirection;

    /// <summary>Anchor corners in the parent rectangle, 0..1 from the top left. Equal corners: fixed size.</summary>
    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => anchorMin = value;
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => anchorMax = value;
    }

    /// <summary>The point the widget is placed, scaled and rotated by, 0..1 from its top left.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set => pivot = value;
    }

    /// <summary>Size added to the anchored span: the size itself when both anchors are equal.</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => sizeDelta = value;
    }

    /// <summary>Width in reference units. Setting it on a stretched widget changes how far it exceeds its span.</summary>
    public float Width
    {
        get => Size.X;
        set => sizeDelta.X = value - ParentSize().X * (anchorMax.X - anchorMin.X);
    }

    public float Height
    {
        get => Size.Y;
        set => sizeDelta.Y = value - ParentSize().Y * (anchorMax.Y - anchorMin.Y);
    }

    /// <summary>The size as laid out against the parent now.</summary>
    public Vector2 Size => ParentSize() * (anchorMax - anchorMin) + sizeDelta;

    /// <summary>Draw order among siblings (higher draws later, on top).</summary>
    public int Depth
    {
        get => depth;
        set => depth = value;
    }

    /// <summary>This widget's own colour (labels: the text colour), alpha included.</summary>
    public Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>Opacity of this widget and everything under it.</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Colour multiplied into this widget and everything under it (greying out a panel).</summary>
    public Color Tint
    {
        get => tint;
        set => tint = value;
    }

    /// <summary>Whether presses stop at this widget (and never reach the 3D world).</summary>
    public bool RaycastTarget
    {
        get => raycastTarget;
        set => raycastTarget = value;
    }

    /// <summary>Extra hit area around the rectangle, in reference units (left, top, right, bottom).</summary>
    public Vector4 HitPadding
    {
        get => hitPadding;
        set => hitPadding = value;
    }

    /// <summary>Whether this widget handles presses itself (buttons, sliders, scroll views, fields).</summary>
    public virtual bool HandlesPointer => false;

    /// <summary>Whether a drag that starts here stays here rather than moving an enclosing scroll view.</summary>
    public virtual bool KeepsDrags => false;

    /// <summary>The root this widget was last laid out under.</summary>
    public UiRoot? Root => root;

    /// <summary>Drawn this frame: active, enabled, under an enabled root and not fully transparent by alpha.</summary>
    public bool IsVisible => root != null && layoutFrame == root.LayoutFrame && IsActiveAndEnabled && drawIndex >= 0;

    /// <summary>Matrix from local units (origin at the pivot) to window pixels, from the last layout.</summary>
    public Matrix3x2 LocalToScreen => world;

    /// <summary>The colour this widget draws with: own colour times inherited tint and alpha.</summary>
    public Color FinalColor
    {
        get
        {
            var t = inheritedTint * tint;
            return new Color(color.R * t.R, color.G * t.G, color.B * t.B, color.A * t.A * inheritedAlpha * alpha * visualAlpha * AppearLook().Alpha);
        }
    }

    /// <summary>The local rectangle, origin at the pivot.</summary>
    public Rect LocalRect => new(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);

    /// <summary>Axis-aligned bounds of the widget in window pixels, from the last layout.</summary>
    public Rect ScreenRect
    {
        get
        {
            var r = LocalRect;
            var a = Vector2.Transform(new Vector2(r.X, r.Y), world);
            var b = Vector2.Transform(new Vector2(r.XMax, r.Y), world);
            var c = Vector2.Transform(new Vector2(r.XMax, r.YMax), world);
            var d = Vector2.Transform(new Vector2(r.X, r.YMax), world);
            var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
            var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
            return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }
    }

    /// <summary>Centre of the widget in window pixels.</summary>
    public Vector2 ScreenCenter
    {
        get
        {
            var r = LocalRect;
            return Vector2.Transform(r.Center, world);
        }
    }

    /// <summary>Shows the object (and so its subtree) at once.</summary>
    public void Show() => Owner.SetActive(true);

    /// <summary>Hides the object and its subtree at once.</summary>
    public void Hide() => Owner.SetActive(false);

    /// <summary>
    /// Shows the object with a short pop: fades in and grows from 85 % with a slight overshoot (ease-out-back,
    /// 0.22 s of real time). Without <paramref name="animated"/> it is <see cref="Show()"/>.
    /// </summary>
    public void Show(bool animated)
    {
        if (!animated)
        {
            appear = 1f;
            appearDirection = 0;
            Show();
            return;
        }
        if (!Owner.ActiveSelf)
            appear = 0f;
        appearDirection = 1;
        Owner.SetActive(true);
        UiSystem.For(Host).Animate(this);
    }

    /// <summary>Hides the object after fading it out and shrinking it a little (ease-in, 0.18 s of real time).</summary>
    public void Hide(bool animated)
    {
        if (!animated || !Owner.ActiveInHierarchy)
        {
            appear = 1f;
            appearDirection = 0;
            Hide();
            return;
        }
        appearDirection = -1;
        UiSystem.For(Host).Animate(this);
    }

    /// <summary>Whether a <see cref="Show(bool)"/> or <see cref="Hide(bool)"/> animation is running.</summary>
    public bool IsAppearing => appearDirection != 0;

    /// <summary>Advances the show/hide animation; false once it is over.</summary>
    internal bool StepAppear(float dt)
    {
        if (appearDirection == 0 || OwnerOrNull == null || IsDestroyed)
            return false;
        appear += appearDirection * dt / (appearDirection > 0 ? 0.22f : 0.18f);
        if (appear >= 1f && appearDirection > 0)
        {
            appear = 1f;
            appearDirection = 0;
            return false;
        }
        if (appear <= 0f && appearDirection < 0)
        {
            appear = 1f;
            appearDirection = 0;
            Owner.SetActive(false);
            return false;
        }
        return true;
    }

    /// <summary>Scale and opacity of the show/hide animation now.</summary>
    internal (float Scale, float Alpha) AppearLook()
    {
        if (appearDirection == 0 && appear >= 1f)
            return (1f, 1f);
        if (appearDirection < 0)
        {
            var t = Ease.Evaluate(EaseType.EaseIn, 1f - appear);
            return (1f - 0.08f * t, 1f - t);
        }
        return (0.85f + 0.15f * Ease.Evaluate(EaseType.EaseOutBack, appear), Math.Min(1f, appear * 2f));
    }

    /// <summary>Anchors to one point of the parent (or stretches between two) and sets the pivot to match.</summary>
    public void SetAnchor(Vector2 min, Vector2 max, Vector2 pivotPoint)
    {
        anchorMin = min;
        anchorMax = max;
        pivot = pivotPoint;
    }

    /// <summary>Fills the parent rectangle, inset by the given margins (left, top, right, bottom).</summary>
    public void Stretch(float left = 0f, float top = 0f, float right = 0f, float bottom = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        sizeDelta = new Vector2(-(left + right), -(top + bottom));
        Transform.LocalPosition = new Vector3((left - right) * 0.5f, (top - bottom) * 0.5f, 0f);
    }

    /// <summary>Sets a fixed size (anchors stay as they are; stretched axes get the difference).</summary>
    public void SetSize(float width, float height)
    {
        Width = width;
        Height = height;
    }

    /// <summary>Converts a window pixel position into this widget's local units (origin at the pivot).</summary>
    public Vector2 ScreenToLocal(Vector2 screen) =>
        Matrix3x2.Invert(world, out var inv) ? Vector2.Transform(screen, inv) : Vector2.Zero;

    /// <summary>Whether a window pixel lies on the widget (padding included), inside its clip and not where a scroll
    /// list's soft edge has faded it out: what cannot be seen cannot be pressed.</summary>
    public virtual bool HitTest(Vector2 screen)
    {
        if (clipped && !clipRect.Contains(screen))
            return false;
        if (fade.IsActive && fade.At(screen.Y) < 0.01f)
            return false;
        var p = ScreenToLocal(screen);
        var r = LocalRect;
        return p.X >= r.X - hitPadding.X && p.X < r.XMax + hitPadding.Z && p.Y >= r.Y - hitPadding.Y && p.Y < r.YMax + hitPadding.W;
    }

    /// <summary>Adds this widget's geometry to the frame's draw list, in local units.</summary>
    protected internal virtual void Populate(UiDrawList list)
    {
    }

    /// <summary>Called by the layout pass before children are placed (grids place their children here).</summary>
    protected internal virtual void OnLayout()
    {
    }

    /// <summary>Whether this widget clips its children to its rectangle (scroll views).</summary>
    protected internal virtual bool ClipsChildren => false;

    /// <summary>
    /// The soft edges its children are drawn with, for a widget that clips them: <paramref name="clip"/> is their
    /// clip in window pixels, <paramref name="pixelsPerUnit"/> this widget's vertical scale to the window, and
    /// <paramref name="inherited"/> the fade it sits in itself (kept by default).
    /// </summary>
    protected internal virtual UiFade ChildFade(Rect clip, float pixelsPerUnit, in UiFade inherited) => inherited;

    protected internal virtual void PointerDown(in UiPointer p)
    {
    }

    protected internal virtual void PointerUp(in UiPointer p)
    {
    }

    /// <summary>Released over the widget without the press having been taken by a scroll view.</summary>
    protected internal virtual void PointerClick(in UiPointer p)
    {
    }

    /// <summary>The press was taken away (a scroll view started scrolling, or the finger was cancelled).</summary>
    protected internal virtual void PointerCancel(in UiPointer p)
    {
    }

    protected internal virtual void DragStart(in UiPointer p)
    {
    }

    protected internal virtual void Drag(in UiPointer p)
    {
    }

    protected internal virtual void DragEnd(in UiPointer p)
    {
    }

    protected internal virtual void HoverChanged(bool hovered)
    {
    }

    /// <summary>Mouse wheel over the widget; true when it used the steps.</summary>
    protected internal virtual bool Wheel(float steps) => false;

    /// <summary>Opacity this widget draws with, inherited alpha included.</summary>
    public float FinalAlpha => inheritedAlpha * alpha * visualAlpha * AppearLook().Alpha;

    /// <summary>The parent widget, when the parent object has one.</summary>
    public Widget? ParentWidget => Transform.Parent?.Owner.GetComponent<Widget>();

    private Vector2 ParentSize()
    {
        var parent = Transform.Parent;
        while (parent != null)
        {
            var w = parent.Owner.GetComponent<Widget>();
            if (w != null)
                return w.layoutFrame >= 0 ? w.size : w.Size;
            var r = parent.Owner.GetComponent<UiRoot>();
            if (r != null)
                return r.Size;
            parent = parent.Parent;
        }
        return UiRoot.ReferenceSize;
    }

    /// <summary>Colour helper: the final colour with an extra multiplier, as 8-bit.</summary>
    protected Color32 Shade(Color c)
    {
        var t = inheritedTint * tint;
        return new Color(c.R * t.R, c.G * t.G, c.B * t.B, Math.Clamp(c.A * t.A * inheritedAlpha * alpha * visualAlpha * AppearLook().Alpha, 0f, 1f)).ToColor32();
    }
}
