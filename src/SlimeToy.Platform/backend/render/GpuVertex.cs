/*
 * Lays out the 36-byte vertex that meshes reach the GPU in and packs colours for it, with a
 * declaration telling MonoGame where each field lies.
 */
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Graphics;

namespace SlimeToy.Platform.Backend;

/// <summary>The one vertex layout every mesh is uploaded in; effects read the parts they need.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
internal struct GpuVertex : IVertexType
{
    public System.Numerics.Vector3 Position;
    public System.Numerics.Vector3 Normal;

    /// <summary>Premultiplied RGBA, red in the lowest byte.</summary>
    public uint Color;

    public System.Numerics.Vector2 Uv;

    /// <summary>
    /// The offsets are sums of the packed field sizes 12, 12, 4 and 8, so reordering or resizing a
    /// field means changing them too.
    /// </summary>
    public static readonly VertexDeclaration Declaration = new(
        new VertexElement(0, VertexElementFormat.Vector3, VertexElementUsage.Position, 0),
        new VertexElement(12, VertexElementFormat.Vector3, VertexElementUsage.Normal, 0),
        new VertexElement(24, VertexElementFormat.Color, VertexElementUsage.Color, 0),
        new VertexElement(28, VertexElementFormat.Vector2, VertexElementUsage.TextureCoordinate, 0));

    readonly VertexDeclaration IVertexType.VertexDeclaration => Declaration;

    public static uint Premultiplied(in Color c)
    {
        // Alpha is clamped before it multiplies the channels: red (1, 0, 0, 0.5) gives 128 for
        // both red and alpha, packed as 0x80000080.
        var a = Math.Clamp(c.A, 0f, 1f);
        var r = (uint)(Math.Clamp(c.R * a, 0f, 1f) * 255f + 0.5f);
        var g = (uint)(Math.Clamp(c.G * a, 0f, 1f) * 255f + 0.5f);
        var b = (uint)(Math.Clamp(c.B * a, 0f, 1f) * 255f + 0.5f);
        return r | (g << 8) | (b << 16) | ((uint)(a * 255f + 0.5f) << 24);
    }
}
