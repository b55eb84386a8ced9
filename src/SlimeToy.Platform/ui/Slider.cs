using System.Numerics;

namespace SlimeToy.Platform;

/// <summary>
/// A horizontal value control 0..1: a pill track, a filled part up to the value and a round thumb. Pressing or
/// dragging anywhere on it sets the value (a drag never scrolls an enclosing scroll view). Optional
/// <see cref="Steps"/> snap the value.
/// </summary>
public class Slider : Widget
{
    [SerializeField] private float value;
    [SerializeField] private int steps;
    [SerializeField] private Color trackColor = Palette.Plum.WithAlpha(0.14f);
    [SerializeField] private Color fillColor = Palette.Grape;
    [SerializeField] private Color thumbColor = Color.White;
    [SerializeField] private float trackHeight = 28f;
    [SerializeField] private SpriteWidget? fill;
    [SerializeField] private Widget? thumb;

    private UiSpring grab;
    private bool held;

    public Slider()
    {
        RaycastTarget = true;
        SizeDelta = new Vector2(720f, 96f);
    }

    /// <summary>Raised with the new value whenever it changes (by the player, or by <see cref="Set"/> with notification).</summary>
    public event Action<float>? OnValueChanged;

    public override bool HandlesPointer => true;

    public override bool KeepsDrags => true;

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>Number of intervals to snap to; 0 for continuous.</summary>
    public int Steps
    {
        get => steps;
        set => steps = Math.Max(0, value);
    }

    public Color TrackColor
    {
        get => trackColor;
        set => trackColor = value;
    }

    public Color FillColor
    {
        get => fillColor;
        set => fillColor = value;
    }

    public Color ThumbColor
    {
        get => thumbColor;
        set => thumbColor = value;
    }

    public float TrackHeight
    {
        get => trackHeight;
        set => trackHeight = Math.Max(1f, value);
    }

    /// <summary>A sprite widget whose fill amount follows the value, instead of the drawn fill.</summary>
    public SpriteWidget? Fill
    {
        get => fill;
        set => fill = value;
    }

    /// <summary>A widget moved along the track, instead of the drawn thumb.</summary>
    public Widget? Thumb
    {
        get => thumb;
        set => thumb = value;
    }

    public bool IsHeld => held;

    /// <summary>Sets the value (clamped, snapped); with <paramref name="notify"/> listeners hear a change.</summary>
    public void Set(float v, bool notify = true)
    {
        v = float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
        if (steps > 0)
            v = MathF.Round(v * steps) / steps;
        var changed = v != value;
        value = v;
        SyncParts();
        if (changed && notify)
            OnValueChanged?.Invoke(v);
    }

    protected internal override void PointerDown(in UiPointer p)
    {
        UiSounds.For(Host).PlayPress();
        held = true;
        SetFromScreen(p.ScreenPosition);
    }

    protected internal override void Drag(in UiPointer p) => SetFromScreen(p.ScreenPosition);

    protected internal override void PointerUp(in UiPointer p) => held = false;

    protected internal override void PointerCancel(in UiPointer p) => held = false;

    protected override void OnDisable() => held = false;

    protected override void Update() => grab.Step(held ? 1f : 0f, Host.Time.UnscaledDeltaTime, 600f, 0.7f);

    private void SetFromScreen(Vector2 screen)
    {
        var local = ScreenToLocal(screen);
        var (x0, x1) = TrackSpan();
        Set(x1 > x0 ? (local.X - x0) / (x1 - x0) : 0f);
    }

    private (float, float) TrackSpan()
    {
        var r = LocalRect;
        var inset = r.Height * 0.5f;
        return (r.X + inset, r.XMax - inset);
    }

    private void SyncParts()
    {
        if (fill != null)
            fill.FillAmount = value;
        if (thumb != null && thumb.OwnerOrNull != null)
        {
            // The thumb's position is measured from its anchor point inside this slider.
            var (x0, x1) = TrackSpan();
            var r = LocalRect;
            var anchorX = r.X + r.Width * thumb.AnchorMin.X;
            var pos = thumb.Transform.LocalPosition;
            var x = x0 + (x1 - x0) * value - anchorX;
            if (pos.X != x)
                thumb.Transform.LocalPosition = new Vector3(x, pos.Y, pos.Z);
        }
    }

    protected internal override void OnLayout()
    {
        size = Size;
        SyncParts();
    }

    protected internal override void Populate(UiDrawList list)
    {
        var r = LocalRect;
        var cy = r.Y + r.Height * 0.5f;
        var (x0, x1) = TrackSpan();
        var track = new Rect(r.X + r.Height * 0.5f - trackHeight * 0.5f, cy - trackHeight * 0.5f, r.Width - r.Height + trackHeight, trackHeight);
        UiShapes.RoundedRect(list, track, trackHeight * 0.5f, Shade(trackColor), Shade(trackColor));
        var tx = x0 + (x1 - x0) * value;
        if (fill == null)
        {
            var f = new Rect(track.X, track.Y, tx - track.X + trackHeight * 0.5f, trackHeight);
            UiShapes.RoundedRect(list, f, trackHeight * 0.5f, Shade(UiShapes.Lighter(fillColor, 0.25f)), Shade(fillColor));
        }
        if (thumb == null)
        {
            var rad = r.Height * 0.34f * (1f + 0.12f * grab.Value);
            var centre = new Vector2(tx, cy);
            UiShapes.Shadow(list, new Rect(centre.X - rad, centre.Y - rad + 8f, rad * 2f, rad * 2f), rad, 14f, Shade(Palette.Plum.WithAlpha(0.3f)));
            UiShapes.Circle(list, centre, rad, Shade(fillColor), Shade(UiShapes.Darker(fillColor, 0.15f)));
            UiShapes.Circle(list, centre, rad * 0.72f, Shade(thumbColor), Shade(UiShapes.Darker(thumbColor, 0.06f)));
        }
    }
}
