using System.Numerics;

namespace SlimeToy.Platform;

/// <summary>
/// A modal panel: while open it dims everything under it and takes every press (so nothing behind reacts),
/// and Esc closes it (the topmost open dialog only). Opening pops it in with ease-out-back over 0.26 s,
/// closing shrinks and fades it with ease-in over 0.18 s and then hides its object; both run on real time.
/// Showing the object (<see cref="SceneObject.SetActive"/>) opens it the same way.
/// </summary>
public class Dialog : Panel
{
    private const float OpenSeconds = 0.26f;
    private const float CloseSeconds = 0.18f;

    [SerializeField] private bool closeOnEscape = true;
    [SerializeField] private bool closeOnBackdrop;
    [SerializeField] private Color backdropColor = Palette.Plum.WithAlpha(0.45f);
    [SerializeField] private bool playsSounds = true;

    private float anim;
    private bool closing;

    public Dialog()
    {
        HeaderColor = Palette.Grape;
        // Over the dimmed screen a 92 % panel still let the text of the page beneath show through its body.
        Color = new Color(1f, 1f, 1f, 0.985f);
    }

    /// <summary>Raised when the open animation finished.</summary>
    public event Action? OnOpened;

    /// <summary>Raised after the dialog closed and its object was hidden.</summary>
    public event Action? OnClosed;

    /// <summary>Raised when Esc reached this dialog (before it closes, if it does).</summary>
    public event Action? OnEscape;

    /// <summary>Raised when the player tried to close the dialog (Esc, the backdrop, <see cref="RequestClose"/>) while <see cref="CloseVeto"/> refused.</summary>
    public event Action? OnCloseRefused;

    /// <summary>
    /// While this returns true the player cannot close the dialog: Esc, a backdrop tap and <see cref="RequestClose"/>
    /// are refused (code can still <see cref="Close"/> it).
    /// </summary>
    public Func<bool>? CloseVeto { get; set; }

    /// <summary>The veto holds now.</summary>
    public bool IsCloseVetoed => CloseVeto != null && CloseVeto();

    public override bool HandlesPointer => true;

    public bool CloseOnEscape
    {
        get => closeOnEscape;
        set => closeOnEscape = value;
    }

    /// <summary>A tap on the dimmed area outside closes the dialog.</summary>
    public bool CloseOnBackdrop
    {
        get => closeOnBackdrop;
        set => closeOnBackdrop = value;
    }

    /// <summary>Whether opening pops and closing whooshes (<see cref="UiSounds"/>).</summary>
    public bool PlaysSounds
    {
        get => playsSounds;
        set => playsSounds = value;
    }

    public Color BackdropColor
    {
        get => backdropColor;
        set => backdropColor = value;
    }

    /// <summary>Shown and not closing.</summary>
    public bool IsOpen => Owner.ActiveInHierarchy && !closing;

    public bool IsAnimating => Owner.ActiveInHierarchy && (closing || anim < 1f);

    /// <summary>Shows the dialog on top of its siblings and pops it in.</summary>
    public void Open()
    {
        Transform.SetAsLastSibling();
        if (Owner.ActiveSelf && closing)
        {
            closing = false;
            return;
        }
        Owner.SetActive(true);
    }

    /// <summary>Shrinks and fades the dialog out, then hides it.</summary>
    public void Close()
    {
        if (!Owner.ActiveInHierarchy || closing)
            return;
        if (playsSounds)
            UiSounds.For(Host).PlayClose();
        closing = true;
        anim = Math.Min(anim, 1f);
    }

    /// <summary>The player's close (a close button): refused while <see cref="CloseVeto"/> holds. True when the dialog closes.</summary>
    public bool RequestClose()
    {
        if (IsCloseVetoed)
        {
            if (playsSounds)
                UiSounds.For(Host).PlayDeny();
            OnCloseRefused?.Invoke();
            return false;
        }
        Close();
        return true;
    }

    internal void HandleEscape()
    {
        OnEscape?.Invoke();
        if (closeOnEscape)
            RequestClose();
    }

    protected override void OnEnable()
    {
        closing = false;
        anim = 0f;
        Apply();
    }

    protected override void OnDisable()
    {
        visualScale = 1f;
        visualAlpha = 1f;
    }

    protected override void Update()
    {
        var dt = Host.Time.UnscaledDeltaTime;
        if (closing)
        {
            anim -= dt / CloseSeconds;
            if (anim <= 0f)
            {
                anim = 0f;
                closing = false;
                Owner.SetActive(false);
                OnClosed?.Invoke();
                return;
            }
        }
        else if (anim < 1f)
        {
            // The first frame of the pop-in: a dialog built hidden never gets here until it really opens.
            if (anim == 0f && playsSounds)
                UiSounds.For(Host).PlayOpen();
            anim = Math.Min(1f, anim + dt / OpenSeconds);
            if (anim >= 1f)
                OnOpened?.Invoke();
        }
        Apply();
    }

    private void Apply()
    {
        if (closing)
        {
            var t = Ease.Evaluate(EaseType.EaseIn, 1f - anim);
            visualScale = 1f - 0.12f * t;
            visualAlpha = 1f - t;
        }
        else
        {
            visualScale = 0.7f + 0.3f * Ease.Evaluate(EaseType.EaseOutBack, anim);
            visualAlpha = Math.Min(1f, anim * 2.5f);
        }
    }

    public override bool HitTest(Vector2 screen) => true;

    protected internal override void PointerClick(in UiPointer p)
    {
        if (closeOnBackdrop && !base.HitTest(p.ScreenPosition))
            RequestClose();
    }

    protected internal override void Populate(UiDrawList list)
    {
        // The backdrop ignores the pop-in scale: it covers the window whatever the dialog does.
        var w = Host.ScreenWidth;
        var h = Host.ScreenHeight;
        var c = Shade(backdropColor);
        if (Matrix3x2.Invert(LocalToScreen, out var inv))
        {
            var a = Vector2.Transform(Vector2.Zero, inv);
            var b = Vector2.Transform(new Vector2(w, 0f), inv);
            var d = Vector2.Transform(new Vector2(w, h), inv);
            var e = Vector2.Transform(new Vector2(0f, h), inv);
            var uv = UiShapes.SolidUv;
            var u = uv.Center;
            list.AddQuad(UiShapes.Atlas, a, b, d, e, u, u, u, u, c, c, c, c);
        }
        base.Populate(list);
    }
}
