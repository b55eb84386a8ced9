namespace SlimeToy.Platform;

/// <summary>
/// What colour and alpha tweeners drive on their object: the widget's colour, else an
/// <see cref="IColorTweenTarget"/>, else a sprite renderer's tint, else the renderer's own material colour.
/// </summary>
internal struct ColorTarget
{
    private Widget? widget;
    private IColorTweenTarget? custom;
    private SpriteRenderer? sprite;
    private Renderer? renderer;
    private bool found;

    public Color Get(SceneObject owner)
    {
        Find(owner);
        if (widget != null)
            return widget.Color;
        if (custom != null)
            return custom.TweenColor;
        if (sprite != null)
            return sprite.Color;
        return renderer?.Material?.Color ?? Color.White;
    }

    public void Set(SceneObject owner, Color c)
    {
        Find(owner);
        if (widget != null)
            widget.Color = c;
        else if (custom != null)
            custom.TweenColor = c;
        else if (sprite != null)
            sprite.Color = c;
        else if (renderer?.Material is { } m)
            m.Color = c;
    }

    /// <summary>The widget, when the target is one (alpha tweens fade its whole subtree).</summary>
    public Widget? Widget(SceneObject owner)
    {
        Find(owner);
        return widget;
    }

    private void Find(SceneObject owner)
    {
        if (found)
            return;
        found = true;
        widget = owner.GetComponent<Widget>();
        if (widget != null)
            return;
        custom = owner.GetComponent<IColorTweenTarget>();
        if (custom != null)
            return;
        sprite = owner.GetComponent<SpriteRenderer>();
        if (sprite == null)
            renderer = owner.GetComponent<Renderer>();
    }
}
