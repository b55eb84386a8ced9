/*
 * Checks that the colour wheel turns a screen position into a texture pixel, shows that colour on
 * the icon and tints the slime with it. Build places a wheel with a generated two-colour texture
 * and attaches the picker to it. One test goes through real touch input on the host, the other
 * calls Pick directly to cover refused positions.
 */
using System.Numerics;
using SlimeToy.Platform;
using SlimeToy.Slime;

namespace SlimeToy.Tests.Slime;

[Collection("GameScenes")]
public sealed class ColorWheelPickerTests
{
    private static readonly Color Red = new(1f, 0f, 0f, 1f);
    private static readonly Color Blue = new(0f, 0f, 1f, 1f);

    // A disc, red on the left half and blue on the right, with transparent corners.
    private static Texture2D Wheel()
    {
        var tex = new Texture2D(100, 100, "wheel");
        for (var y = 0; y < 100; y++)
            for (var x = 0; x < 100; x++)
            {
                // Distance is measured from the pixel's centre, which keeps the disc symmetric:
                // pixel (0, 50) lies about 49.5 away and is inside, pixel (0, 0) lies about 70
                // away and stays transparent.
                var inside = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(50f, 50f)) < 50f;
                tex.SetPixel(x, y, inside ? (x < 50 ? Red : Blue) : new Color(0f, 0f, 0f, 0f));
            }
        return tex;
    }

    private static (ColorWheelPicker Picker, Button Wheel, SpriteWidget Icon) Build()
    {
        var root = UiRoot.Create("UI").Owner;
        var wheel = UiBuild.Add<Button>(root, "ColorWheel", new Vector2(300f, 300f));
        var icon = UiBuild.Add<SpriteWidget>(root, "ColorIcon", new Vector2(60f, 60f), new Vector2(0f, 300f));
        var picker = wheel.Owner.AddComponent<ColorWheelPicker>();
        picker.ColorTexture = Wheel();
        picker.colorIcon = icon;
        return (picker, wheel, icon);
    }

    [Fact]
    public void PressingAndDraggingOnTheWheelPickThePixelUnderThePointerAndTintTheSlime()
    {
        using var rig = new PlayRig();
        var (picker, wheel, icon) = Build();
        rig.Host.Step();
        var c = wheel.ScreenCenter;
        // A quarter of the width is half the disc's radius, so a point that far left or right of
        // the centre is well inside one colour, near texture column 25 or 75.
        var quarter = wheel.ScreenRect.Width / 4f;
        rig.Host.TouchDown(0, c.X - quarter, c.Y);
        rig.Host.Step();
        Assert.Equal(Red, picker._colorValue);
        Assert.Equal(Red, icon.Color);
        rig.Host.TouchMove(0, c.X + quarter, c.Y + 2f);
        rig.Host.StepFrames(2);
        Assert.Equal(Blue, picker._colorValue);
        // Keeps the colour picked before the current one.
        Assert.Equal(Red, picker.lastColorValue);
        // The slime takes the picked red, green and blue but an alpha of 0.78 instead of the
        // pick's 1.
        Assert.Equal(new Color(0f, 0f, 1f, 0.78f), rig.Slime.GetComponent<SkinnedMeshRenderer>()!.SharedMaterial!.Color);
    }

    [Fact]
    public void TransparentCornersAndDragsOffTheWheelChangeNothing()
    {
        using var rig = new PlayRig();
        var (picker, wheel, _) = Build();
        rig.Host.Step();
        var r = wheel.ScreenRect;
        // Picks red first, so that "nothing changed" is measured against a colour that was really
        // chosen.
        Assert.True(picker.Pick(wheel.ScreenCenter + new Vector2(-r.Width / 4f, 0f)));
        var tint = rig.Slime.GetComponent<SkinnedMeshRenderer>()!.SharedMaterial!.Color;

        // Two units in from the corner is inside the rectangle but outside the disc, so the
        // pixel's zero alpha must refuse it.
        Assert.False(picker.Pick(new Vector2(r.X + 2f, r.Y + 2f)));
        Assert.Equal(Red, picker._colorValue);
        // These positions map outside the texture, the last one by a huge amount; they must be
        // refused, not clamped to an edge pixel.
        foreach (var far in new[] { new Vector2(r.X - 400f, r.Y), new Vector2(r.XMax + 5f, r.YMax + 900f), new Vector2(-1e6f, 1e6f) })
            Assert.False(picker.Pick(far));
        Assert.Equal(Red, picker._colorValue);
        Assert.Equal(tint, rig.Slime.GetComponent<SkinnedMeshRenderer>()!.SharedMaterial!.Color);
    }
}
