using System.Numerics;

namespace SlimeToy.Platform;

/// <summary>
/// A pressable widget. Without a sprite it draws the toy's button: a pill with a two-tone face (lighter top
/// half), a darker bottom edge and a soft plum drop shadow; pressed it squashes to <see cref="PressedScale"/>,
/// moves down by the edge and loses it, and springs back on release. With a sprite it shows
/// <see cref="NormalSprite"/> / <see cref="PressedSprite"/> like a sprite widget. Events: press, release, click
/// (released over the button, not taken by a scroll view), drag start, drag and drag end. A button that is not
/// <see cref="Interactable"/> is greyed and raises nothing, but still keeps presses from the world.
/// </summary>
public class Button : SpriteWidget
{
    /// <summary>Berry, the default face colour.</summary>
    public static readonly Color Berry = Palette.Berry;

    [SerializeField] private bool interactable = true;
    [SerializeField] private Color faceColor = Palette.Berry;
    [SerializeField] private float edgeHeight = 8f;
    [SerializeField] private float pressedScale = 0.92f;
    [SerializeField] private bool dropShadow = true;
    [SerializeField] private Sprite? normalSprite;
    [SerializeField] private Sprite? pressedSprite;
    [SerializeField] private Sprite? disabledSprite;
    [SerializeField] private bool playsPressSound = true;
    [SerializeField] private AudioClip? pressSound;

    private UiSpring press;
    private float hover;
    private bool pressed;
    private bool hovered;

    public Button()
    {
        RaycastTarget = true;
        SizeDelta = new Vector2(480f, 136f);
    }

    public event Action? OnClick;

    public event Action<UiPointer>? OnPress;

    public event Action<UiPointer>? OnRelease;

    public event Action<UiPointer>? OnDragStart;

    public event Action<UiPointer>? OnDrag;

    public event Action<UiPointer>? OnDragEnd;

    public override bool HandlesPointer => true;

    /// <summary>Whether the button reacts; a disabled button looks greyed.</summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            if (!value)
                pressed = false;
        }
    }

    /// <summary>Face colour of the generated look.</summary>
    public Color FaceColor
    {
        get => faceColor;
        set => faceColor = value;
    }

    /// <summary>Height of the darker bottom edge in reference units (LOOK: 6–8).</summary>
    public float EdgeHeight
    {
        get => edgeHeight;
        set => edgeHeight = Math.Max(0f, value);
    }

    public float PressedScale
    {
        get => pressedScale;
        set => pressedScale = Math.Clamp(value, 0.5f, 1f);
    }

    public bool DropShadow
    {
        get => dropShadow;
        set => dropShadow = value;
    }

    /// <summary>Sprite shown at rest; setting it shows it at once.</summary>
    public Sprite? NormalSprite
    {
        get => normalSprite;
        set
        {
            normalSprite = value;
            Sprite = value;
        }
    }

    public Sprite? PressedSprite
    {
        get => pressedSprite;
        set => pressedSprite = value;
    }

    public Sprite? DisabledSprite
    {
        get => disabledSprite;
        set => disabledSprite = value;
    }

    /// <summary>
    /// Whether a press makes the UI's click (<see cref="UiSounds"/>), or <see cref="PressSound"/> when set, and a
    /// press on a greyed button the deny sound. Off for a button whose own handler plays something else.
    /// </summary>
    public bool PlaysPressSound
    {
        get => playsPressSound;
        set => playsPressSound = value;
    }

    /// <summary>A clip of this button's own played on press instead of the UI's click.</summary>
    public AudioClip? PressSound
    {
        get => pressSound;
        set => pressSound = value;
    }

    public bool IsPressed => pressed;

    public bool IsHovered => hovered;

    /// <summary>How far the press look is in (0 at rest, 1 fully down; overshoots while springing).</summary>
    public float PressAmount => press.Value;

    /// <summary>Raises the click as a release over the button would (scripts and keyboard shortcuts).</summary>
    public void Click()
    {
        if (interactable && IsActiveAndEnabled)
            Clicked();
    }

    /// <summary>The click itself; toggles override it to flip.</summary>
    protected virtual void Clicked() => OnClick?.Invoke();

    protected internal override void PointerDown(in UiPointer p)
    {
        if (!interactable)
        {
            if (playsPressSound)
                UiSounds.For(Host).PlayDeny();
            return;
        }
        if (playsPressSound)
        {
            var sounds = UiSounds.For(Host);
            if (pressSound != null)
                sounds.Play(pressSound);
            else
                sounds.PlayPress();
        }
        pressed = true;
        OnPress?.Invoke(p);
    }

    protected internal override void PointerUp(in UiPointer p)
    {
        if (!pressed)
            return;
        pressed = false;
        OnRelease?.Invoke(p);
    }

    protected internal override void PointerCancel(in UiPointer p)
    {
        if (!pressed)
            return;
        pressed = false;
        OnRelease?.Invoke(p);
    }

    protected internal override void PointerClick(in UiPointer p)
    {
        if (interactable)
            Clicked();
    }

    protected internal override void DragStart(in UiPointer p)
    {
        if (interactable)
            OnDragStart?.Invoke(p);
    }

    protected internal override void Drag(in UiPointer p)
    {
        if (interactable)
            OnDrag?.Invoke(p);
    }

    protected internal override void DragEnd(in UiPointer p)
    {
        if (interactable)
            OnDragEnd?.Invoke(p);
    }

    protected internal override void HoverChanged(bool isHovered) => hovered = isHovered;

    protected override void OnDisable()
    {
        pressed = false;
        hovered = false;
        press = default;
        hover = 0f;
        visualOffset = Vector2.Zero;
        visualScale = 1f;
    }

    protected override void Update()
    {
        var dt = Host.Time.UnscaledDeltaTime;
        press.Step(pressed ? 1f : 0f, dt);
        var hoverTarget = hovered && interactable && !pressed ? 1f : 0f;
        hover += (hoverTarget - hover) * Math.Min(1f, dt * 14f);
        var amount = press.Value;
        visualScale = 1f - (1f - pressedScale) * amount;
        visualOffset = new Vector2(0f, Sprite == null ? edgeHeight * Math.Clamp(amount, 0f, 1f) : 0f);
        if (normalSprite != null)
            Sprite = !interactable && disabledSprite != null ? disabledSprite : pressed && pressedSprite != null ? pressedSprite : normalSprite;
    }

    protected internal override void Populate(UiDrawList list)
    {
        if (Sprite != null)
        {
            var keep = Color;
            if (!interactable)
                Color = Greyed(keep);
            base.Populate(list);
            Color = keep;
            return;
        }
        var r = LocalRect;
        var amount = Math.Clamp(press.Value, 0f, 1f);
        var face = interactable ? UiShapes.Lighter(faceColor, 0.1f * hover) : Greyed(faceColor);
        face = face * Color;
        var faceRect = new Rect(r.X, r.Y, r.Width, MathF.Max(1f, r.Height - edgeHeight));
        var radius = CornerRadius > 0f ? CornerRadius : faceRect.Height * 0.5f;
        if (dropShadow)
        {
            var shadow = new Rect(faceRect.X + 6f, faceRect.Y + edgeHeight + 10f - amount * edgeHeight, faceRect.Width - 12f, faceRect.Height);
            UiShapes.Shadow(list, shadow, radius, 18f, Shade(Palette.Plum.WithAlpha(0.25f * face.A * (1f - 0.5f * amount))));
        }
        if (edgeHeight > 0f && amount < 1f)
        {
            var edge = UiShapes.Darker(face, 0.28f);
            edge.A *= 1f - amount;
            UiShapes.RoundedRect(list, new Rect(r.X, r.Y + edgeHeight * (1f - amount), r.Width, faceRect.Height), radius, Shade(edge), Shade(edge));
        }
        var bottomColor = Shade(face);
        UiShapes.RoundedRect(list, faceRect, radius, bottomColor, bottomColor);
        var top = Shade(UiShapes.Lighter(face, 0.22f));
        UiShapes.RoundedTop(list, faceRect, radius, faceRect.Height * 0.5f, top, top);
        var gloss = new Rect(faceRect.X + radius * 0.55f, faceRect.Y + faceRect.Height * 0.12f, MathF.Min(faceRect.Width * 0.3f, radius * 2.2f), faceRect.Height * 0.16f);
        UiShapes.RoundedRect(list, gloss, gloss.Height * 0.5f, Shade(new Color(1f, 1f, 1f, 0.45f * face.A)), Shade(new Color(1f, 1f, 1f, 0.2f * face.A)));
    }

    private static Color Greyed(Color c)
    {
        var l = c.R * 0.3f + c.G * 0.59f + c.B * 0.11f;
        var g = 0.55f + l * 0.35f;
        return new Color(g, g, g * 1.02f, c.A * 0.85f);
    }
}
