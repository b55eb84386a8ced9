namespace SlimeToy.Platform;

/// <summary>
/// A button that stays on or off. On, it shows <see cref="OnColor"/> and its <see cref="Checkmark"/>; off,
/// <see cref="OffColor"/>. Toggles with the same non-zero <see cref="Group"/> under one parent are exclusive:
/// turning one on turns the others off, and clicking the one that is on keeps it on (tabs).
/// </summary>
public class Toggle : Button
{
    [SerializeField] private bool isOn;
    [SerializeField] private int group;
    [SerializeField] private Color onColor = Palette.Grape;
    [SerializeField] private Color offColor = Color.White;
    [SerializeField] private Widget? checkmark;
    [SerializeField] private Label? caption;
    [SerializeField] private Color onTextColor = Color.White;
    [SerializeField] private Color offTextColor = Palette.Plum;
    [SerializeField] private float onTextOutline = 4f;
    [SerializeField] private Sprite? onSprite;
    [SerializeField] private Sprite? offSprite;

    /// <summary>Raised with the new state whenever it changes by a click or by <see cref="Set"/> with notification.</summary>
    public event Action<bool>? OnValueChanged;

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    public int Group
    {
        get => group;
        set => group = value;
    }

    public Color OnColor
    {
        get => onColor;
        set
        {
            onColor = value;
            ApplyLook();
        }
    }

    public Color OffColor
    {
        get => offColor;
        set
        {
            offColor = value;
            ApplyLook();
        }
    }

    /// <summary>Shown exactly while on.</summary>
    public Widget? Checkmark
    {
        get => checkmark;
        set
        {
            checkmark = value;
            ApplyLook();
        }
    }

    /// <summary>A label recoloured with the state (tab captions).</summary>
    public Label? Caption
    {
        get => caption;
        set
        {
            caption = value;
            ApplyLook();
        }
    }

    public Color OnTextColor
    {
        get => onTextColor;
        set => onTextColor = value;
    }

    public Color OffTextColor
    {
        get => offTextColor;
        set => offTextColor = value;
    }

    /// <summary>Plum outline of the caption while on (white text on a coloured face); none while off.</summary>
    public float OnTextOutline
    {
        get => onTextOutline;
        set
        {
            onTextOutline = Math.Max(0f, value);
            ApplyLook();
        }
    }

    /// <summary>Sprites for the two states (instead of the generated look).</summary>
    public Sprite? OnSprite
    {
        get => onSprite;
        set
        {
            onSprite = value;
            ApplyLook();
        }
    }

    public Sprite? OffSprite
    {
        get => offSprite;
        set
        {
            offSprite = value;
            ApplyLook();
        }
    }

    /// <summary>Sets the state; with <paramref name="notify"/> the change event is raised when it changed.</summary>
    public void Set(bool value, bool notify = true)
    {
        var changed = value != isOn;
        isOn = value;
        if (value && group != 0)
            TurnOffSiblings(notify);
        ApplyLook();
        if (changed && notify)
            OnValueChanged?.Invoke(value);
    }

    protected override void Clicked()
    {
        if (group != 0 && isOn)
        {
            base.Clicked();
            return;
        }
        Set(!isOn, notify: true);
        base.Clicked();
    }

    protected override void OnEnable() => ApplyLook();

    private void TurnOffSiblings(bool notify)
    {
        var parent = Transform.Parent;
        if (parent == null)
            return;
        var kids = parent.Children;
        for (var i = 0; i < kids.Count; i++)
        {
            var t = kids[i].Owner.GetComponent<Toggle>();
            if (t != null && t != this && t.group == group && t.isOn)
                t.Set(false, notify);
        }
    }

    private void ApplyLook()
    {
        FaceColor = isOn ? onColor : offColor;
        if (onSprite != null || offSprite != null)
            NormalSprite = isOn ? onSprite : offSprite;
        if (checkmark != null && checkmark.OwnerOrNull != null)
            checkmark.Owner.SetActive(isOn);
        if (caption != null && caption.OwnerOrNull != null)
        {
            caption.Color = isOn ? onTextColor : offTextColor;
            caption.OutlineWidth = isOn ? onTextOutline : 0f;
            caption.OutlineColor = Palette.Plum;
        }
    }
}
