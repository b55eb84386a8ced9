using SlimeToy.Catalog;
using SlimeToy.Platform;
using SlimeToy.Shell;

namespace SlimeToy.Creative;

/// <summary>
/// A colour button of the colour-mixing game: an upper or lower colour (shows a mark while chosen) or an extra
/// colour added as a third blob.
/// </summary>
public class Mode3_SelectColor : ButtonComponent
{
    public Color color = Color.White;
    public Mode3_SelectColor_Type type;
    public SpriteWidget? sprite;
    public SceneObject? activeColorSprite;

    public bool IsSelected => activeColorSprite != null && activeColorSprite.ActiveSelf;

    public override void OnClick() => SetThisColor();

    public void SetThisColor()
    {
        var game = PainterGame.Instance;
        switch (type)
        {
            case Mode3_SelectColor_Type.Up:
            case Mode3_SelectColor_Type.Down:
                game?.MixingGame_SetColor(color, type == Mode3_SelectColor_Type.Up);
                activeColorSprite?.SetActive(true);
                break;
            default:
                game?.AddThirdColor(color);
                break;
        }
    }

    public void Deselect() => activeColorSprite?.SetActive(false);

    public void UpdateColor()
    {
        sprite ??= GetComponent<SpriteWidget>();
        if (sprite != null)
            sprite.Color = color;
    }
}
