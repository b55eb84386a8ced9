using SlimeToy.Platform;

namespace SlimeToy.Creative;

/// <summary>A palette tile of the drawing mode: shows its colour; what picking it does belongs to the drawing mode.</summary>
public class Mode3_SelectColor : Component
{
    public Color color = Color.White;
    public int type;
    public SpriteWidget? colorUI;

    public void UpdateColor()
    {
        colorUI ??= GetComponent<SpriteWidget>();
        if (colorUI != null)
            colorUI.Color = color;
    }
}
