using System.Numerics;

namespace Salvo.Desktop;

/// <summary>
/// The one place that knows OpenGL is right-handed: the engine's left-handed view is mirrored in Z on its
/// way to the GPU, and matrices are transposed into raylib's column-vector layout.
/// </summary>
internal static class GlSpace
{
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>World to GL eye space: the engine's view, then Z flipped so the camera looks down -Z.</summary>
    public static Matrix4x4 View(in Matrix4x4 engineView) => engineView * MirrorZ;

    /// <summary>A right-handed perspective with GL's -1..1 depth range (row-vector form).</summary>
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        near = MathF.Max(1e-4f, near);
        far = MathF.Max(near * 1.001f, far);
        var f = 1f / MathF.Tan(Math.Clamp(fieldOfViewDegrees, 1f, 179f) * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
    }

    /// <summary>A System.Numerics matrix in the layout raylib expects.</summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 matrix) => Matrix4x4.Transpose(matrix);
}
