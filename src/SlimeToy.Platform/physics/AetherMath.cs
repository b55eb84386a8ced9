using System.Numerics;
using System.Runtime.CompilerServices;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace SlimeToy.Platform;

/// <summary>Conversions between System.Numerics and Aether's vector type, and the 2D view of a transform.</summary>
internal static class AetherMath
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static AVector2 ToA(Vector2 v) => new(v.X, v.Y);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector2 ToN(AVector2 v) => new(v.X, v.Y);

    /// <summary>The turn of a transform about the view axis (Z), in radians, from where its X axis points.</summary>
    public static float AngleOf(Quaternion rotation)
    {
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        return MathF.Atan2(right.Y, right.X);
    }

    public static Quaternion RotationZ(float radians) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, radians);

    /// <summary>A point of collider space placed in body space (X and Y only).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static AVector2 Place(Vector2 local, in Matrix4x4 toBody)
    {
        var p = Vector3.Transform(new Vector3(local, 0f), toBody);
        return new AVector2(p.X, p.Y);
    }
}
