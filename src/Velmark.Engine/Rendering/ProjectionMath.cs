using System.Numerics;

namespace Velmark.Engine.Rendering;

/// <summary>Column-vector matrix helpers for cameras (see <see cref="Camera"/> for the conventions).</summary>
public static class ProjectionMath
{
    /// <summary>GL-style perspective: vertical field of view in degrees, depth to -1..1.</summary>
    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovDegrees * MathF.PI / 360f);
        float a = aspect <= 0 ? 1 : aspect;
        return new Matrix4x4(
            f / a, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), 2 * far * near / (near - far),
            0, 0, -1, 0);
    }

    /// <summary>GL-style orthographic view <paramref name="halfHeight"/> units up and down.</summary>
    public static Matrix4x4 Orthographic(float halfHeight, float aspect, float near, float far)
    {
        float h = MathF.Abs(halfHeight) < 1e-12f ? 1e-12f : halfHeight;
        float a = aspect <= 0 ? 1 : aspect;
        return new Matrix4x4(
            1f / (h * a), 0, 0, 0,
            0, 1f / h, 0, 0,
            0, 0, -2f / (far - near), -(far + near) / (far - near),
            0, 0, 0, 1);
    }

    /// <summary>World to view space for a camera at <paramref name="position"/> turned by <paramref name="rotation"/>.</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var r = Vector3.Transform(Vector3.UnitX, rotation);
        var u = Vector3.Transform(Vector3.UnitY, rotation);
        var f = Vector3.Transform(Vector3.UnitZ, rotation);
        return new Matrix4x4(
            r.X, r.Y, r.Z, -Vector3.Dot(r, position),
            u.X, u.Y, u.Z, -Vector3.Dot(u, position),
            -f.X, -f.Y, -f.Z, Vector3.Dot(f, position),
            0, 0, 0, 1);
    }

    /// <summary>M·v.</summary>
    public static Vector4 Apply(in Matrix4x4 m, Vector4 v) => new(
        m.M11 * v.X + m.M12 * v.Y + m.M13 * v.Z + m.M14 * v.W,
        m.M21 * v.X + m.M22 * v.Y + m.M23 * v.Z + m.M24 * v.W,
        m.M31 * v.X + m.M32 * v.Y + m.M33 * v.Z + m.M34 * v.W,
        m.M41 * v.X + m.M42 * v.Y + m.M43 * v.Z + m.M44 * v.W);

    public static Vector3 Divide(Vector4 v)
    {
        float w = MathF.Abs(v.W) < 1e-12f ? 1e-12f : v.W;
        return new Vector3(v.X / w, v.Y / w, v.Z / w);
    }

    /// <summary>An object's world matrix (the engine's row-vector form) in column-vector form.</summary>
    public static Matrix4x4 ModelOf(in Matrix4x4 rowVectorWorld) => Matrix4x4.Transpose(rowVectorWorld);
}
