using System.Numerics;

namespace Hlidka.Engine.Raylib;

/// <summary>
/// Matrices for OpenGL in System.Numerics' row-vector form. The engine's world is left-handed
/// (camera looks along +Z); OpenGL looks along −Z, so the view mirrors z. Raylib wants the
/// transpose of every matrix built here (<see cref="ToRaylib"/>).
/// </summary>
internal static class GlMath
{
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Matrix4x4 ToRaylib(Matrix4x4 m) => Matrix4x4.Transpose(m);

    /// <summary>World to OpenGL eye space from the engine's world-to-camera matrix.</summary>
    public static Matrix4x4 View(Matrix4x4 worldToCamera) => worldToCamera * MirrorZ;

    public static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovYDegrees * 0.5f * MathF.PI / 180f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    public static Matrix4x4 Orthographic(float left, float right, float bottom, float top, float near, float far) => new(
        2f / (right - left), 0, 0, 0,
        0, 2f / (top - bottom), 0, 0,
        0, 0, -2f / (far - near), 0,
        -(right + left) / (right - left), -(top + bottom) / (top - bottom), -(far + near) / (far - near), 1);
}
