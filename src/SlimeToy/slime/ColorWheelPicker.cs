using System.Numerics;
using SlimeToy.Platform;

namespace SlimeToy.Slime;

/// <summary>
/// The colour wheel of the colour panel: every press and drag on the wheel's button picks the pixel under the
/// pointer from <see cref="ColorTexture"/> (the wheel is drawn scaled up and centred on the object) and tints
/// the slime with it. Transparent corners and points off the image change nothing.
/// </summary>
public sealed class ColorWheelPicker : Component
{
    /// <summary>Picks on pixels with less opacity than this are ignored.</summary>
    public const float MinAlpha = 0.8f;

    public Texture2D? ColorTexture;
    public Widget? colorIcon;
    public Color _colorValue = Color.White;
    public Color lastColorValue = Color.White;
    public Texture2D? mainTexture;

    private Button? bound;

    protected override void Awake()
    {
        bound = GetComponent<Button>();
        if (bound == null)
            return;
        bound.OnPress += OnPointer;
        bound.OnDrag += OnPointer;
    }

    protected override void OnDestroy()
    {
        if (bound == null)
            return;
        bound.OnPress -= OnPointer;
        bound.OnDrag -= OnPointer;
    }

    private void OnPointer(UiPointer p) => Pick(p.ScreenPosition);

    /// <summary>Picks the colour under a window pixel; returns whether the pick changed the colour in use.</summary>
    public bool Pick(Vector2 screen)
    {
        var tex = ColorTexture;
        var widget = GetComponent<Widget>();
        if (tex == null || widget == null || tex.Width == 0 || tex.Height == 0)
            return false;
        var rect = widget.ScreenRect;
        if (rect.Width <= 0f || rect.Height <= 0f)
            return false;
        var d = screen - widget.ScreenCenter;
        var x = (int)MathF.Floor(d.X);
        var y = (int)MathF.Floor(d.Y);
        var pixelsPerTexelX = rect.Width / tex.Width;
        var pixelsPerTexelY = rect.Height / tex.Height;
        var column = (int)(x / pixelsPerTexelX) + tex.Width / 2;
        var row = (int)(y / pixelsPerTexelY) + tex.Height / 2;
        // A drag that leaves the wheel keeps reporting positions; they are not on the image.
        if (!tex.InBounds(column, row))
            return false;
        lastColorValue = _colorValue;
        _colorValue = tex.GetPixel(column, row);
        if (_colorValue.A < MinAlpha)
        {
            _colorValue = lastColorValue;
            return false;
        }
        if (colorIcon != null && !colorIcon.IsDestroyed)
            colorIcon.Color = new Color(_colorValue.R, _colorValue.G, _colorValue.B, 1f);
        ARGame.Instance?.ChangeColorLizun(_colorValue);
        return true;
    }
}
