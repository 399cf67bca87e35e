using System.Numerics;

namespace Crema.Engine.Desktop;

/// <summary>
/// Matrices for the window's right-handed GL space, built from our left-handed scene by
/// mirroring z. Everything here is row-vector (System.Numerics); Raylib wants them transposed.
/// </summary>
public static class GlSpace
{
    /// <summary>A node's model matrix for GL: our local space, placed, then mirrored.</summary>
    public static Matrix4x4 Model(in Matrix4x4 localToWorld) => localToWorld * RightHandedSpace.FlipZ;

    /// <summary>The camera's view in GL space: looking along its mirrored forward.</summary>
    public static Matrix4x4 View(Vector3 position, Vector3 forward, Vector3 up)
    {
        var eye = RightHandedSpace.Point(position);
        return Matrix4x4.CreateLookAt(eye, eye + RightHandedSpace.Direction(forward), RightHandedSpace.Direction(up));
    }

    /// <summary>A GL perspective (depth -1 at near, +1 at far) for a vertical field of view in degrees.</summary>
    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
    }

    /// <summary>Where a world point of ours lands in a viewport of the given size, pixels from its top-left.</summary>
    public static Vector2 Project(Vector3 world, in Matrix4x4 view, in Matrix4x4 projection, float width, float height)
    {
        var clip = Vector4.Transform(new Vector4(RightHandedSpace.Point(world), 1), view * projection);
        return new Vector2((clip.X / clip.W + 1) * 0.5f * width, (1 - clip.Y / clip.W) * 0.5f * height);
    }
}
