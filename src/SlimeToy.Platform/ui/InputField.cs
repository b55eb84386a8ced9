/*
 * Keeps one string as the field's truth and derives the label and caret from it. Typing, paste and
 * deletion reach it through the Text setter, which cleans, limits, refreshes the label and then
 * raises the change event. Focus is held by the host's UiSystem rather than here, so one field has
 * it at a time, and SyncLabel must run after focus changes because it reads IsFocused. Update
 * polls input while focused, and Populate draws only the pill, since the label and caret are child
 * widgets.
 */
using System.Numerics;
using System.Text;

namespace SlimeToy.Platform;

/// <summary>
/// A one-line text field: a white pill with a label inside. A press focuses it; while focused it takes typed
/// text (control characters dropped), Backspace (held: repeats), Ctrl+V (first line of the clipboard) and Enter
/// (submit, unfocus), stops at <see cref="MaxLength"/> characters and shows a blinking caret after the text.
/// A press anywhere else unfocuses it. The placeholder shows while it is empty and unfocused.
/// </summary>
public class InputField : Widget
{
    [SerializeField] private string text = "";
    [SerializeField] private string placeholder = "";
    [SerializeField] private int maxLength = 32;
    [SerializeField] private Label? textLabel;
    [SerializeField] private SpriteWidget? caret;
    [SerializeField] private Color accent = Palette.Grape;

    /// <summary>
    /// Scratch buffer reused by Insert; it holds nothing meaningful between calls.
    /// </summary>
    private readonly StringBuilder edit = new(64);
    private float blink;
    private float repeatTimer;

    public InputField()
    {
        RaycastTarget = true;
        SizeDelta = new Vector2(720f, 120f);
    }

    /// <summary>Raised with the text after every edit.</summary>
    public event Action<string>? OnValueChanged;

    /// <summary>Raised with the text when Enter is pressed.</summary>
    public event Action<string>? OnSubmit;

    public override bool HandlesPointer => true;

    /// <summary>Long text is cut at the pill's edge.</summary>
    protected internal override bool ClipsChildren => true;

    public string Text
    {
        get => text;
        set
        {
            // Cleaning comes before truncating, so dropped control characters don't count towards
            // the limit. A value that ends up equal to the current text raises no event.
            var v = Truncate(Clean(value ?? ""), maxLength);
            if (v == text)
                return;
            // Stored before the label and the event, so handlers that read Text see the new value.
            text = v;
            SyncLabel();
            OnValueChanged?.Invoke(text);
        }
    }

    public string Placeholder
    {
        get => placeholder;
        set
        {
            placeholder = value ?? "";
            SyncLabel();
        }
    }

    /// <summary>Most characters the field holds; 0 for no limit.</summary>
    public int MaxLength
    {
        get => maxLength;
        set
        {
            maxLength = Math.Max(0, value);
            // Runs the current text through the setter again, which shortens it to the new limit
            // and raises OnValueChanged only if something was cut.
            Text = text;
        }
    }

    public bool IsFocused => Host.GetSystem<UiSystem>()?.Focused == this;

    /// <summary>The label showing the text (created as child "Text" when missing).</summary>
    public Label? TextLabel => textLabel;

    /// <summary>Whether the caret is drawn this frame (focused, blink phase on).</summary>
    public bool CaretVisible => caret != null && caret.Owner.ActiveSelf && caret.Alpha > 0.5f;

    public void Focus()
    {
        var ui = UiSystem.For(Host);
        if (ui.Focused == this)
            return;
        // The previous holder blurs before the focus is replaced, so its own SyncLabel sees it
        // unfocused and can bring its placeholder back.
        ui.Focused?.Blur();
        ui.Focused = this;
        // Restarts the blink at its visible phase, so the caret shows at once.
        blink = 0f;
        SyncLabel();
    }

    public void Blur()
    {
        var ui = Host.GetSystem<UiSystem>();
        // Clears the focus only if this field holds it; blurring a field that has lost it must not
        // take it from another.
        if (ui?.Focused == this)
            ui.Focused = null;
        SyncLabel();
    }

    /// <summary>Inserts text at the end as if typed (control characters dropped, limit kept).</summary>
    public void Insert(string s)
    {
        if (string.IsNullOrEmpty(s))
            return;
        edit.Clear();
        edit.Append(text);
        foreach (var ch in s)
        {
            if (char.IsControl(ch))
                continue;
            edit.Append(ch);
        }
        // One assignment gives one change event however many characters came in, and applies the
        // limit: "abc" plus "defg" with a limit of 5 becomes "abcde".
        Text = edit.ToString();
    }

    /// <summary>Removes the last character (a surrogate pair as one).</summary>
    public void Backspace()
    {
        if (text.Length == 0)
            return;
        var cut = text.Length - 1;
        if (cut > 0 && char.IsLowSurrogate(text[cut]) && char.IsHighSurrogate(text[cut - 1]))
            cut--;
        Text = text[..cut];
    }

    protected override void Awake()
    {
        // A label or caret that is already assigned is kept; only a missing one is built.
        if (textLabel == null)
        {
            var obj = new SceneObject("Text");
            obj.SetParent(Owner, false);
            textLabel = obj.AddComponent<Label>();
            textLabel.Stretch(44f, 0f, 44f, 0f);
            textLabel.Align = TextAlign.Left;
            textLabel.FontSize = 44f;
        }
        if (caret == null)
        {
            var obj = new SceneObject("Caret");
            // The caret is a child of the label, so PlaceCaret can use the label's line
            // coordinates directly as its local position.
            obj.SetParent(textLabel.Owner, false);
            caret = obj.AddComponent<SpriteWidget>();
            caret.SizeDelta = new Vector2(5f, 56f);
            caret.CornerRadius = 2.5f;
            caret.Color = accent;
        }
        SyncLabel();
    }

    protected internal override void PointerDown(in UiPointer p) => UiSounds.For(Host).PlayPress();

    protected internal override void PointerClick(in UiPointer p) => Focus();

    /// <summary>
    /// A disabled field gives up the focus, so it doesn't stay the target of typing while hidden.
    /// </summary>
    protected override void OnDisable() => Blur();

    protected override void Update()
    {
        var focused = IsFocused;
        if (caret != null)
        {
            blink += Host.Time.UnscaledDeltaTime;
            // Done before the unfocused return below, so that losing the focus also hides the
            // caret.
            caret.Owner.SetActive(focused);
            // A 1.06 s cycle, half on and half off: blink = 0.6 is off, 1.1 wraps to 0.04 and is
            // on.
            caret.Alpha = blink % 1.06f < 0.53f ? 1f : 0f;
        }
        if (!focused)
            return;
        var input = Host.Input;
        var typed = input.TypedText;
        var sawBackspace = false;
        var sawEnter = false;
        if (typed.Length > 0)
        {
            foreach (var ch in typed)
            {
                if (ch == '\b')
                {
                    // Remembered so that the key polling below doesn't delete a second time for
                    // the same press.
                    sawBackspace = true;
                    Backspace();
                }
                else if (ch == '\r' || ch == '\n')
                {
                    sawEnter = true;
                }
            }
            // Backspace and Enter characters still in the string are dropped by Insert as control
            // characters.
            Insert(typed);
            blink = 0f;
        }
        var ctrl = input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl);
        if (ctrl && input.GetKeyDown(Key.V))
        {
            var clip = Host.GetService<IClipboard>()?.GetText();
            if (!string.IsNullOrEmpty(clip))
            {
                var nl = clip.IndexOfAny(['\r', '\n']);
                Insert(nl >= 0 ? clip[..nl] : clip);
            }
        }
        if (!sawBackspace)
        {
            if (input.GetKeyDown(Key.Backspace))
            {
                Backspace();
                repeatTimer = 0.45f;
                blink = 0f;
            }
            else if (input.GetKey(Key.Backspace))
            {
                repeatTimer -= Host.Time.UnscaledDeltaTime;
                // The first repeat comes 0.45 s after the press, later ones at least 0.05 s apart,
                // with at most one deletion per frame.
                if (repeatTimer <= 0f)
                {
                    Backspace();
                    repeatTimer = 0.05f;
                }
            }
        }
        if (sawEnter || input.GetKeyDown(Key.Enter))
        {
            // Submitting comes after this frame's typing and paste, so the handler gets the final
            // text. The field is still focused during the call; if the handler moves the focus to
            // another field, the Blur that follows leaves it there.
            OnSubmit?.Invoke(text);
            Blur();
        }
        // Repeated each focused frame because the label's rectangle can change without any edit.
        PlaceCaret();
    }

    protected internal override void Populate(UiDrawList list)
    {
        var r = LocalRect;
        var rad = r.Height * 0.5f;
        var focused = IsFocused;
        UiShapes.Shadow(list, new Rect(r.X + 4f, r.Y + 8f, r.Width - 8f, r.Height), rad, 14f, Shade(Palette.Plum.WithAlpha(0.16f)));
        var ring = focused ? accent : Palette.Plum.WithAlpha(0.18f);
        // The ring is a full pill partly covered by the lighter one below, which is inset by the
        // ring's width. Its radius shrinks by the same amount to keep the curves parallel: at
        // height 120 and focused, 60 becomes 54.
        UiShapes.RoundedRect(list, r, rad, Shade(ring), Shade(ring));
        var w = focused ? 6f : 3f;
        UiShapes.RoundedRect(list, r.Inflate(-w, -w), rad - w, Shade(Color.White), Shade(new Color(0.97f, 0.96f, 1f)));
    }

    private void SyncLabel()
    {
        // Text and Placeholder can be set before the label exists; Awake calls this again once it
        // does.
        if (textLabel == null)
            return;
        var showPlaceholder = text.Length == 0 && !IsFocused;
        textLabel.Text = showPlaceholder ? placeholder : text;
        textLabel.Color = showPlaceholder ? Palette.Plum.WithAlpha(0.45f) : Palette.Plum;
        PlaceCaret();
    }

    private void PlaceCaret()
    {
        if (textLabel == null || caret == null || textLabel.OwnerOrNull == null)
            return;
        // Text wider than the field shows its end, where the caret is.
        var wide = textLabel.Text.Length > 0 && textLabel.TextSize.X > textLabel.LocalRect.Width;
        var want = wide ? TextAlign.Right : TextAlign.Left;
        // Alignment is settled before Lines is read, because changing it makes the label lay out
        // its lines again and moves their X.
        if (textLabel.Align != want)
            textLabel.Align = want;
        var lines = textLabel.Lines;
        float x;
        float y;
        var lh = textLabel.LineHeight;
        // Tests the field's own text, not the label's, so a placeholder never pushes the caret
        // along; an empty field puts it at the left edge, vertically centred.
        if (text.Length == 0 || lines.Count == 0)
        {
            var r = textLabel.LocalRect;
            x = r.X;
            y = r.Y + r.Height * 0.5f;
        }
        else
        {
            var last = lines[^1];
            x = last.X + last.Width;
            y = last.Y + lh * 0.5f;
        }
        caret.Transform.LocalPosition = new Vector3(x + 4f, y, 0f);
        caret.SizeDelta = new Vector2(5f, textLabel.EffectiveFontSize * 1.15f);
    }

    private static string Clean(string s)
    {
        // Returns the same string when there is nothing to drop, and builds a copy only after
        // meeting the first control character.
        foreach (var ch in s)
        {
            if (char.IsControl(ch))
            {
                var sb = new StringBuilder(s.Length);
                foreach (var c in s)
                    if (!char.IsControl(c))
                        sb.Append(c);
                return sb.ToString();
            }
        }
        return s;
    }

    private static string Truncate(string s, int max)
    {
        if (max <= 0 || s.Length <= max)
            return s;
        var cut = max;
        // Here s is longer than max, so s[cut] exists and is the first character dropped. If the
        // limit would split a surrogate pair, the whole pair goes: limit 32 then keeps 31.
        if (char.IsLowSurrogate(s[cut]) && char.IsHighSurrogate(s[cut - 1]))
            cut--;
        return s[..cut];
    }
}
