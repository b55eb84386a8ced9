using SlimeToy.Platform;

namespace SlimeToy.Slime;

/// <summary>Shows one of <see cref="sprites"/> on the sprite widget it sits on, chosen by colour index.</summary>
public sealed class Polka : Component
{
    public Sprite[] sprites = [];

    public void SetColor(int clr)
    {
        var widget = GetComponent<SpriteWidget>();
        if (widget == null || (uint)clr >= (uint)sprites.Length)
        {
            Log.Warning($"Polka on '{Name}': no sprite {clr} to show ({sprites.Length} sprites)");
            return;
        }
        widget.Sprite = sprites[clr];
    }
}
