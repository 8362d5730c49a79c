using System.Numerics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Chalkride.Engine;

/// <summary>Conversions between the engine's vectors and Aether's, and the pose of a transform as a body sees it.</summary>
internal static class AetherMath
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static AVec ToA(this Vector2 v) => new(v.X, v.Y);
    public static Vector2 ToN(this AVec v) => new(v.X, v.Y);

    public static Vector2 WorldXY(Transform t) { var p = t.Position; return new Vector2(p.X, p.Y); }

    /// <summary>Rotation and translation of a transform, without its scale: the frame of a body on it.</summary>
    public static Matrix3x2 PoseMatrix(Transform t)
    {
        var p = t.Position;
        return Matrix3x2.CreateRotation(t.RotationZ * Deg2Rad) * Matrix3x2.CreateTranslation(p.X, p.Y);
    }

    /// <summary>Maps points local to <paramref name="obj"/> (scale included) into the frame of a body on <paramref name="bodyFrame"/>.</summary>
    public static Matrix3x2 Relative(Transform obj, Transform bodyFrame)
    {
        Matrix3x2.Invert(PoseMatrix(bodyFrame), out var inv);
        return obj.LocalToWorld * inv;
    }

    /// <summary>The larger axis scale of a matrix, for radii.</summary>
    public static float MaxScale(in Matrix3x2 m)
    {
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        float sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        return MathF.Max(sx, sy);
    }
}
