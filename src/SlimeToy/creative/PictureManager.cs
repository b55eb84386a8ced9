using System.Numerics;
using SlimeToy.Platform;

namespace SlimeToy.Creative;

/// <summary>
/// The drawing mode's access to its painting component: clearing the canvas, the colour-mixing game's big colour
/// blobs at <see cref="point1"/>, <see cref="point2"/> and <see cref="point3"/> (canvas pixels).
/// </summary>
public sealed class PictureManager : Component
{
    public static PictureManager? Instance;

    public TexturePainter? texturePainter;
    public Vector2 point1;
    public Vector2 point2;
    public Vector2 point3;
    public Color thirdColor = Color.White;

    protected override void Awake()
    {
        Instance = this;
        texturePainter ??= GetComponent<TexturePainter>();
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    public void ClearMainTexture() => texturePainter?.Clear(Color.White);

    /// <summary>
    /// The canvas for plain drawing: white, and no longer picking colours from the canvas, so plain drawing after a
    /// mixing game paints with the colour the player chose.
    /// </summary>
    public void ClearMainTexture_White()
    {
        if (texturePainter == null)
            return;
        texturePainter.Gradient = false;
        texturePainter.Clear(Color.White);
    }

    /// <summary>Restarts the mixing canvas with one blob of each colour; presses then pick their colour from it.</summary>
    public void StartGradient(Color c1, Color c2)
    {
        ClearMainTexture();
        InitEraseColors(c1, c2);
        if (texturePainter != null)
            texturePainter.Gradient = true;
    }

    /// <summary>The two colour blobs of the mixing game, over what is painted.</summary>
    public void InitEraseColors(Color c1, Color c2)
    {
        DrawBigCircle(point1.X, point1.Y, c1);
        DrawBigCircle(point2.X, point2.Y, c2);
    }

    public void AddThirdColor(Color clr)
    {
        thirdColor = clr;
        DrawBigCircle(point3.X, point3.Y, clr);
    }

    public void DrawBigCircle(float _x, float _y, Color _color)
    {
        var p = texturePainter;
        if (p == null)
            return;
        p.BrushSize = 16;
        p.Additive = false;
        p.WritePaintColor(_color);
        p.DrawCircle(_x, _y);
        p.BrushSize = 8;
        p.Additive = true;
        p.MarkForUpload();
    }
}
