/*
 * Reads the planted fingers from DesktopInput on each Render and draws two soft dots per finger in
 * a single SpriteBatch pass, leaving the input state untouched.
 */
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace SlimeToy.Platform.Backend;

/// <summary>Draws the fingers planted with Shift as soft rings over everything, so the player sees where they stay.</summary>
internal sealed class FingerOverlay(DesktopInput input, GraphicsDevice device) : IEngineSystem, IDisposable
{
    /// <summary>Above the scene and the UI.</summary>
    public int Order => 1_000_000;

    private readonly SpriteBatch batch = new(device);

    public void Render()
    {
        if (input.PlantedCount == 0)
            return;
        var dot = GpuTextures.Get(BuiltinTextures.SoftDot);
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        for (var id = 1; id <= DesktopInput.MaxPlanted; id++)
        {
            if (!input.IsPlanted(id))
                continue;
            var p = input.PlantedPosition(id);
            const int outer = 46;
            const int inner = 22;
            // Half the size is taken off to centre the dot: at x = 100 it spans 77 to 123.
            // Deferred sorting keeps call order, so the white dot lands on top of this one.
            batch.Draw(dot, new XnaRectangle((int)p.X - outer / 2, (int)p.Y - outer / 2, outer, outer), new XnaColor(123, 92, 255) * 0.45f);
            batch.Draw(dot, new XnaRectangle((int)p.X - inner / 2, (int)p.Y - inner / 2, inner, inner), XnaColor.White * 0.85f);
        }
        batch.End();
    }

    /// <summary>
    /// Frees only the batch made here; the device and the dot texture are left alone.
    /// </summary>
    public void Dispose() => batch.Dispose();
}
