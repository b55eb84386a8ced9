using System.Numerics;

namespace SlimeToy.Platform;

/// <summary>
/// The host-wide UI service: lays out every <see cref="UiRoot"/>'s widget tree, routes presses to widgets (the
/// topmost visible widget under a press takes it and the press is claimed so the 3D world ignores it; a drag
/// that starts inside a scroll view scrolls it), sends Esc to the topmost open dialog, and records the frame's
/// draw list for the renderer. Runs after the 3D renderer (higher <see cref="Order"/>).
/// </summary>
public sealed class UiSystem : IEngineSystem
{
    private const int MaxFingers = 16;

    /// <summary>Movement in reference units after which a press becomes a drag.</summary>
    public const float DragThreshold = 20f;

    private struct Finger
    {
        public bool Active;
        public bool Dragging;
        public bool Transferred;
        public Vector2 Start;
        public Widget? Receiver;
        public Widget? Hit;
        public float Scale;
    }

    private readonly GameHost host;
    private readonly List<UiRoot> roots = [];
    private readonly List<Widget> drawOrder = new(1024);
    private readonly List<Transform> scratch = new(256);
    private readonly Finger[] fingers = new Finger[MaxFingers];
    private readonly List<Widget> animating = [];
    private readonly List<Label> reserved = [];
    private readonly List<Texture> toPrepare = [];
    private IUiTextMeasurer? text;
    private Widget? hovered;
    private int layoutCounter;
    private Vector2 lastPointer = new(float.NaN);

    private UiSystem(GameHost host)
    {
        this.host = host;
        Sounds = new UiSounds(host);
    }

    /// <summary>The press, dialog and deny sounds of this host's widgets.</summary>
    public UiSounds Sounds { get; }

    /// <summary>The UI service of a host, created on first use.</summary>
    public static UiSystem For(GameHost host) => host.GetOrAddSystem(static h => new UiSystem(h));

    /// <summary>After the 3D render system, so the UI draws on top.</summary>
    public int Order => RenderSystem.DrawOrder + 100;

    public GameHost Host => host;

    /// <summary>The recorded frame (rebuilt before each render).</summary>
    public UiDrawList DrawList { get; } = new();

    /// <summary>Draws the draw list; set by the desktop host.</summary>
    public IUiRenderer? Renderer { get; set; }

    /// <summary>Text measuring for labels; the system font when one is found, else an estimate.</summary>
    public IUiTextMeasurer Text
    {
        get => text ??= host.CreateTextMeasurer();
        set => text = value;
    }

    /// <summary>The text field that receives typing.</summary>
    public InputField? Focused { get; internal set; }

    /// <summary>The pressable widget under the mouse.</summary>
    public Widget? Hovered => hovered;

    /// <summary>Widgets drawn this frame, bottom to top.</summary>
    public IReadOnlyList<Widget> VisibleWidgets => drawOrder;

    /// <summary>Raised when Esc was pressed and no open dialog took it.</summary>
    public event Action? EscapePressed;

    internal void AddRoot(UiRoot root)
    {
        if (!roots.Contains(root))
            roots.Add(root);
    }

    internal void RemoveRoot(UiRoot root) => roots.Remove(root);

    internal void Animate(Widget w)
    {
        if (!animating.Contains(w))
            animating.Add(w);
    }

    void IEngineSystem.AfterInput()
    {
        // Without presses, wheel, keys or pointer motion there is nothing to route; hover keeps last frame's answer.
        var input = host.Input;
        if (input.TouchCount == 0 && input.ScrollDelta == 0f && input.PointerPosition == lastPointer && !input.GetKeyDown(Key.Escape))
            return;
        lastPointer = input.PointerPosition;
        Layout();
        Route();
    }

    void IEngineSystem.BeforeRender()
    {
        var dt = host.Time.UnscaledDeltaTime;
        for (var i = animating.Count - 1; i >= 0; i--)
        {
            if (!animating[i].StepAppear(dt))
                animating.RemoveAt(i);
        }
        Layout();
        BuildDrawList();
    }

    void IEngineSystem.Render()
    {
        Renderer?.Draw(DrawList, this);
        reserved.Clear();
        toPrepare.Clear();
    }

    /// <summary>
    /// Asks the renderer to make a texture's GPU copy with the next frame, not the first frame a widget showing it
    /// comes into view (a catalog tile scrolled to for the first time).
    /// </summary>
    internal void Prepare(Texture? texture)
    {
        if (texture != null)
            toPrepare.Add(texture);
    }

    /// <summary>Textures given to widgets since the last frame was drawn.</summary>
    internal List<Texture> TexturesToPrepare => toPrepare;

    internal void Reserve(Label label) => reserved.Add(label);

    /// <summary>Labels that reserved room for changing text since the last frame was drawn.</summary>
    internal List<Label> ReservedLabels => reserved;

    void IEngineSystem.Shutdown()
    {
        (Renderer as IDisposable)?.Dispose();
        Renderer = null;
    }

    /// <summary>Lays out every root now (tests and automation call it after changing widgets).</summary>
    public void Layout()
    {
        layoutCounter++;
        drawOrder.Clear();
        for (var i = 1; i < roots.Count; i++)
        {
            var r = roots[i];
            var j = i - 1;
            while (j >= 0 && roots[j].SortOrder > r.SortOrder)
            {
                roots[j + 1] = roots[j];
                j--;
            }
            roots[j + 1] = r;
        }
        for (var i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (!root.IsActiveAndEnabled)
                continue;
            root.Fit(host.ScreenWidth, host.ScreenHeight);
            root.LayoutFrame = layoutCounter;
            var m = Matrix3x2.CreateScale(root.Scale);
            LayoutChildren(root.Transform, m, Vector2.Zero, root.Size, Color.White, 1f, default, false, default, root);
        }
    }

    private void LayoutChildren(Transform parent, in Matrix3x2 parentWorld, Vector2 parentMin, Vector2 parentSize,
        Color tint, float alpha, Rect clip, bool clipped, in UiFade fade, UiRoot root)
    {
        var start = scratch.Count;
        var kids = parent.Children;
        for (var i = 0; i < kids.Count; i++)
        {
            if (kids[i].Owner.ActiveInHierarchy)
                scratch.Add(kids[i]);
        }
        var end = scratch.Count;
        for (var i = start + 1; i < end; i++)
        {
            var t = scratch[i];
            var d = DepthOf(t);
            var j = i - 1;
            while (j >= start && DepthOf(scratch[j]) > d)
            {
                scratch[j + 1] = scratch[j];
                j--;
            }
            scratch[j + 1] = t;
        }
        for (var i = start; i < end; i++)
        {
            var t = scratch[i];
            var w = t.Owner.GetComponent<Widget>();
            var lp = t.LocalPosition;
            var ls = t.LocalScale;
            var q = t.LocalRotation;
            var angle = 2f * MathF.Atan2(q.Z, q.W);
            if (w == null)
            {
                // A plain object fills its parent's rectangle, offset by its position.
                var centre = parentMin + parentSize * 0.5f + new Vector2(lp.X, lp.Y);
                var local = Matrix3x2.CreateScale(ls.X, ls.Y) * Matrix3x2.CreateRotation(angle) * Matrix3x2.CreateTranslation(centre);
                LayoutChildren(t, local * parentWorld, -parentSize * 0.5f, parentSize, tint, alpha, clip, clipped, fade, root);
                continue;
            }
            w.root = root;
            w.layoutFrame = root.LayoutFrame;
            w.OnLayout();
            var span = w.AnchorMax - w.AnchorMin;
            var size = Vector2.Max(parentSize * span + w.SizeDelta, Vector2.Zero);
            var anchorPoint = parentMin + parentSize * (w.AnchorMin + span * w.Pivot);
            var pos = anchorPoint + new Vector2(lp.X, lp.Y) + w.visualOffset;
            var (appearScale, appearAlpha) = w.AppearLook();
            var s = w.visualScale * appearScale;
            var localM = Matrix3x2.CreateScale(ls.X * s, ls.Y * s) * Matrix3x2.CreateRotation(angle) * Matrix3x2.CreateTranslation(pos);
            w.world = localM * parentWorld;
            w.size = size;
            w.inheritedTint = tint;
            w.inheritedAlpha = alpha;
            w.clipRect = clip;
            w.clipped = clipped;
            w.fade = fade;
            if (w.Enabled)
            {
                w.drawIndex = drawOrder.Count;
                drawOrder.Add(w);
            }
            else
            {
                w.drawIndex = -1;
            }
            var childClip = clip;
            var childClipped = clipped;
            var childFade = fade;
            if (w.ClipsChildren)
            {
                var r = w.ScreenRect;
                childClip = clipped ? clip.Intersect(r) : r;
                childClipped = true;
                var wm = w.world;
                childFade = w.ChildFade(childClip, MathF.Sqrt(wm.M21 * wm.M21 + wm.M22 * wm.M22), fade);
            }
            var wt = w.Tint;
            LayoutChildren(t, w.world, new Vector2(-w.Pivot.X * size.X, -w.Pivot.Y * size.Y), size,
                tint * wt, alpha * w.Alpha * w.visualAlpha * appearAlpha, childClip, childClipped, childFade, root);
        }
        scratch.RemoveRange(start, end - start);
    }

    private static int DepthOf(Transform t) => t.Owner.GetComponent<Widget>()?.Depth ?? 0;

    private void BuildDrawList()
    {
        var list = DrawList;
        list.Clear();
        var screen = new Rect(0f, 0f, host.ScreenWidth, host.ScreenHeight);
        for (var i = 0; i < drawOrder.Count; i++)
        {
            var w = drawOrder[i];
            if (w.FinalAlpha <= 0.002f)
                continue;
            // Widgets scrolled out of their clip or off the window draw nothing; the margin keeps shadows and
            // outlines that reach past the rectangle.
            var margin = 64f * (w.root?.Scale ?? 1f);
            var bounds = w.ScreenRect.Inflate(margin, margin);
            if (!bounds.Overlaps(w.clipped ? w.clipRect : screen))
                continue;
            list.Begin(w, w.world, w.clipRect, w.clipped, w.fade);
            w.Populate(list);
        }
    }

    /// <summary>The topmost visible widget that takes presses at a window pixel, or null.</summary>
    public Widget? HitTest(Vector2 screen)
    {
        for (var i = drawOrder.Count - 1; i >= 0; i--)
        {
            var w = drawOrder[i];
            if (!w.RaycastTarget || w.FinalAlpha < 0.01f)
                continue;
            if (w.HitTest(screen))
                return w;
        }
        return null;
    }

    /// <summary>The widget that handles a press that landed on <paramref name="hit"/>: itself or an ancestor.</summary>
    public static Widget? ReceiverOf(Widget? hit)
    {
        for (var t = hit?.Transform; t != null; t = t.Parent)
        {
            var w = t.Owner.GetComponent<Widget>();
            if (w != null && w.HandlesPointer && w.Enabled)
                return w;
        }
        return null;
    }

    /// <summary>The nearest enclosing scroll view that scrolls along a drag (a horizontal strip inside a vertical list).</summary>
    private static ScrollView? ScrollFor(Widget? hit, Vector2 drag)
    {
        for (var t = hit?.Transform; t != null; t = t.Parent)
        {
            var s = t.Owner.GetComponent<ScrollView>();
            if (s != null && s.IsActiveAndEnabled && s.CanScroll(drag))
                return s;
        }
        return null;
    }

    private static bool Alive(Widget? w) => w != null && w.IsActiveAndEnabled;

    private void Route()
    {
        var input = host.Input;
        var touches = input.Touches;
        for (var i = 0; i < touches.Length; i++)
        {
            var touch = touches[i];
            var id = touch.FingerId;
            if ((uint)id >= MaxFingers)
                continue;
            ref var f = ref fingers[id];
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    Press(ref f, touch, input);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    if (f.Active)
                        Move(ref f, touch);
                    break;
                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                    if (f.Active)
                        Release(ref f, touch);
                    break;
            }
        }
        UpdateHover(input);
        if (input.ScrollDelta != 0f)
        {
            for (var t = HitTest(input.PointerPosition)?.Transform; t != null; t = t.Parent)
            {
                var w = t.Owner.GetComponent<Widget>();
                if (w != null && w.IsActiveAndEnabled && w.Wheel(input.ScrollDelta))
                    break;
            }
        }
        if (input.GetKeyDown(Key.Escape))
            Escape();
    }

    private void Press(ref Finger f, in Touch touch, InputState input)
    {
        f = default;
        var hit = HitTest(touch.Position);
        if (hit == null)
        {
            Focused?.Blur();
            return;
        }
        input.ClaimForUI(touch.FingerId);
        f.Active = true;
        f.Start = touch.Position;
        f.Scale = hit.root?.Scale ?? 1f;
        f.Receiver = ReceiverOf(hit);
        f.Hit = hit;
        if (Focused != null && f.Receiver != Focused)
            Focused.Blur();
        f.Receiver?.PointerDown(Pointer(f, touch));
    }

    private void Move(ref Finger f, in Touch touch)
    {
        if (f.Receiver != null && !Alive(f.Receiver))
            f.Receiver = null;
        var p = Pointer(f, touch);
        if (!f.Dragging && Vector2.Distance(touch.Position, f.Start) > DragThreshold * f.Scale)
        {
            f.Dragging = true;
            var keeps = f.Receiver?.KeepsDrags ?? false;
            var scroll = keeps ? null : ScrollFor(f.Hit, touch.Position - f.Start);
            if (scroll != null && f.Receiver != scroll)
            {
                f.Receiver?.PointerCancel(p);
                f.Receiver = scroll;
                f.Transferred = true;
                scroll.PointerDown(p);
            }
            f.Receiver?.DragStart(p);
        }
        if (f.Dragging && touch.Phase == TouchPhase.Moved)
            f.Receiver?.Drag(p);
    }

    private void Release(ref Finger f, in Touch touch)
    {
        var r = Alive(f.Receiver) ? f.Receiver : null;
        var p = Pointer(f, touch);
        if (r != null)
        {
            if (f.Dragging)
                r.DragEnd(p);
            r.PointerUp(p);
            if (touch.Phase == TouchPhase.Ended && !f.Transferred && r.IsVisible && r.HitTest(touch.Position))
                r.PointerClick(p);
            else if (touch.Phase == TouchPhase.Canceled)
                r.PointerCancel(p);
        }
        f = default;
    }

    private static UiPointer Pointer(in Finger f, in Touch touch) =>
        new(touch.FingerId, touch.Position, touch.DeltaPosition, f.Scale);

    private void UpdateHover(InputState input)
    {
        var now = ReceiverOf(HitTest(input.PointerPosition));
        if (now == hovered)
            return;
        if (Alive(hovered))
            hovered!.HoverChanged(false);
        hovered = now;
        now?.HoverChanged(true);
    }

    private void Escape()
    {
        for (var i = drawOrder.Count - 1; i >= 0; i--)
        {
            if (drawOrder[i] is Dialog { IsOpen: true } d)
            {
                d.HandleEscape();
                return;
            }
            // A dialog still fading out takes the key too: a quick second Esc must not reach the screen beneath
            // and leave it while the window fades over what comes next.
            if (drawOrder[i] is Dialog { IsAnimating: true })
                return;
            if (drawOrder[i] is EscapeCatcher catcher)
            {
                catcher.HandleEscape();
                return;
            }
        }
        EscapePressed?.Invoke();
    }

    /// <summary>
    /// Visible widgets that a tap at their centre would reach (nothing on top of them, not clipped away), in
    /// draw order: what the <c>widgets</c> automation verb lists.
    /// </summary>
    public void GetPressable(List<Widget> results)
    {
        for (var i = 0; i < drawOrder.Count; i++)
        {
            var w = drawOrder[i];
            if (!w.HandlesPointer || !w.RaycastTarget || w.FinalAlpha < 0.01f)
                continue;
            var c = w.ScreenCenter;
            if (c.X < 0f || c.Y < 0f || c.X >= host.ScreenWidth || c.Y >= host.ScreenHeight)
                continue;
            if (ReceiverOf(HitTest(c)) == w)
                results.Add(w);
        }
    }

    /// <summary>Whether a finger's current press is held by a widget.</summary>
    public bool IsPressing(int fingerId) => (uint)fingerId < MaxFingers && fingers[fingerId].Active;

    /// <summary>The topmost visible widget with the given object name that takes presses, or null.</summary>
    public Widget? FindPressable(string name)
    {
        for (var i = drawOrder.Count - 1; i >= 0; i--)
        {
            var w = drawOrder[i];
            if (w.HandlesPointer && w.RaycastTarget && w.Owner.Name == name && w.FinalAlpha >= 0.01f)
                return w;
        }
        return null;
    }

    /// <summary>The topmost visible widget with the given object name, pressable or not.</summary>
    public Widget? FindVisible(string name)
    {
        for (var i = drawOrder.Count - 1; i >= 0; i--)
        {
            var w = drawOrder[i];
            if (w.Owner.Name == name && w.FinalAlpha >= 0.01f)
                return w;
        }
        return null;
    }
}
