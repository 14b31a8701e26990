using System.Numerics;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Rendering;

namespace IdleFactory.Engine.Raylib;

/// <summary>
/// View and projection of a camera in System.Numerics' row-vector convention (<c>clip = world * ViewProjection</c>).
/// The engine's camera looks along its local +z with +x to the right and +y up. Rather than mirroring the world
/// into OpenGL's right-handed eye space, the projection divides by +z directly, so the normalised device x and y
/// are exactly what <see cref="Camera.WorldToScreenPoint"/> computes and the on-screen winding of a triangle is
/// the winding the engine sees; OpenGL's depth range (-1..1) still grows with distance.
/// </summary>
public readonly struct CameraMatrices
{
    public CameraMatrices(Matrix4x4 view, Matrix4x4 projection, Vector3 position)
    {
        View = view;
        Projection = projection;
        ViewProjection = view * projection;
        Position = position;
    }

    public Matrix4x4 View { get; }
    public Matrix4x4 Projection { get; }
    public Matrix4x4 ViewProjection { get; }
    public Vector3 Position { get; }

    public static CameraMatrices For(Camera camera, Vector2 screenSize)
    {
        var t = camera.transform;
        float aspect = screenSize.Y > 0 ? screenSize.X / screenSize.Y : 1f;
        var projection = camera.orthographic
            ? Orthographic(camera.orthographicSize * aspect, camera.orthographicSize, camera.nearClipPlane, camera.farClipPlane)
            : Perspective(camera.fieldOfView, aspect, camera.nearClipPlane, camera.farClipPlane);
        return new CameraMatrices(RigidInverse(t.position, t.rotation), projection, t.position);
    }

    /// <summary>World to the local space of a pose, ignoring scale (the camera's scale never distorts the view).</summary>
    public static Matrix4x4 RigidInverse(Vector3 position, Quaternion rotation)
    {
        var pose = Matrix4x4.CreateFromQuaternion(rotation);
        pose.Translation = position;
        Matrix4x4.Invert(pose, out var inverse);
        return inverse;
    }

    /// <summary>Perspective along +z: vertical field of view in degrees, depth -1 at <paramref name="near"/> and 1 at <paramref name="far"/>.</summary>
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        float t = MathF.Tan(fieldOfViewDegrees * 0.5f * Mathf.Deg2Rad);
        if (near <= 0f) near = 0.01f;
        if (far <= near) far = near + 1f;
        return new Matrix4x4(
            1f / (t * aspect), 0, 0, 0,
            0, 1f / t, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    /// <summary>Orthographic box of half extents <paramref name="halfWidth"/> x <paramref name="halfHeight"/> along +z.</summary>
    public static Matrix4x4 Orthographic(float halfWidth, float halfHeight, float near, float far)
    {
        if (far <= near) far = near + 1f;
        return new Matrix4x4(
            1f / halfWidth, 0, 0, 0,
            0, 1f / halfHeight, 0, 0,
            0, 0, 2f / (far - near), 0,
            0, 0, -(far + near) / (far - near), 1);
    }

    /// <summary>Pixels from the bottom-left (x, y) and the eye depth (z), as the engine's camera reports them.</summary>
    public Vector3 ToScreen(Vector3 world, Vector2 screenSize)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewProjection);
        float w = MathF.Abs(clip.W) < 1e-6f ? 1e-6f : clip.W;
        float eyeZ = Vector3.Transform(world, View).Z;
        return new Vector3((clip.X / w + 1f) * 0.5f * screenSize.X, (clip.Y / w + 1f) * 0.5f * screenSize.Y, eyeZ);
    }
}
