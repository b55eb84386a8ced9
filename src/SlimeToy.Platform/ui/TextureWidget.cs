namespace SlimeToy.Platform;

/// <summary>Draws a texture or a render target over its rectangle, tinted by its colour.</summary>
public class TextureWidget : Widget
{
    [SerializeField] private Texture? texture;
    [SerializeField] private Rect uvRect = new(0f, 0f, 1f, 1f);

    public Texture? Texture
    {
        get => texture;
        set
        {
            if (!ReferenceEquals(value, texture))
                UiSystem.For(Host).Prepare(value);
            texture = value;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        UiSystem.For(Host).Prepare(texture);
    }

    /// <summary>The part of the texture shown, in 0..1 texture coordinates (top left origin).</summary>
    public Rect UvRect
    {
        get => uvRect;
        set => uvRect = value;
    }

    protected internal override void Populate(UiDrawList list)
    {
        if (texture == null)
            return;
        var c = Shade(Color);
        list.AddRect(texture, LocalRect, uvRect, c, c);
    }
}
