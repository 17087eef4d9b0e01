using System.Numerics;

namespace Sitework.Engine.Raylib.Rendering;

/// <summary>A perspective camera in engine space; field of view is vertical, in degrees.</summary>
public readonly record struct CameraView(Vector3 Position, Vector3 Target, Vector3 Up, float FieldOfViewY = 55f, float Near = 0.1f, float Far = 600f)
{
    public static CameraView LookAt(Vector3 position, Vector3 target, float fieldOfViewY = 55f)
        => new(position, target, Vector3.UnitY, fieldOfViewY);

    /// <summary>View matrix in Raylib space (row-vector System.Numerics convention).</summary>
    public Matrix4x4 RaylibView() => Matrix4x4.CreateLookAt(
        Handedness.ToRaylib(Position), Handedness.ToRaylib(Target), Handedness.ToRaylib(Up));

    /// <summary>OpenGL-style projection (clip depth -w..w) for the given aspect ratio.</summary>
    public Matrix4x4 RaylibProjection(float aspect) => GlMatrices.Perspective(FieldOfViewY * MathF.PI / 180f, aspect, Near, Far);
}

/// <summary>Projection matrices with OpenGL's clip depth (System.Numerics' own map depth to 0..1).</summary>
public static class GlMatrices
{
    public static Matrix4x4 Perspective(float fovY, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovY / 2);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
    }

    public static Matrix4x4 Orthographic(float left, float right, float bottom, float top, float near, float far)
        => new(
            2 / (right - left), 0, 0, 0,
            0, 2 / (top - bottom), 0, 0,
            0, 0, -2 / (far - near), 0,
            -(right + left) / (right - left), -(top + bottom) / (top - bottom), -(far + near) / (far - near), 1);
}
