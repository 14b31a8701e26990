using System.Numerics;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Rendering;

namespace IdleFactory.Engine.Raylib;

/// <summary>
/// The orthographic box the directional light renders its shadow map from. It covers a sphere around the near part
/// of the camera's view, so its size does not change as the camera turns, and its centre moves in whole shadow-map
/// texels, so shadow edges stay still while the camera follows the player.
/// </summary>
public static class ShadowFrustum
{
    /// <summary>How far behind the visible region (towards the light) casters still throw shadows into it.</summary>
    public const float CasterMargin = 40f;

    public static Matrix4x4 Fit(Camera camera, Vector2 screenSize, Quaternion lightRotation, float shadowDistance, int mapSize, out float texelWorldSize)
    {
        var t = camera.transform;
        float near = MathF.Max(0.01f, camera.nearClipPlane);
        float far = MathF.Max(near + 0.1f, MathF.Min(camera.farClipPlane, shadowDistance));
        float aspect = screenSize.Y > 0 ? screenSize.X / screenSize.Y : 1f;

        // Bounding sphere of the frustum slice near..far (an orthographic camera's slice is a box).
        float halfHNear, halfHFar;
        if (camera.orthographic)
        {
            halfHNear = halfHFar = camera.orthographicSize;
        }
        else
        {
            float tan = MathF.Tan(camera.fieldOfView * 0.5f * Mathf.Deg2Rad);
            halfHNear = near * tan;
            halfHFar = far * tan;
        }
        float farCorner2 = halfHFar * halfHFar * (1f + aspect * aspect);
        float nearCorner2 = halfHNear * halfHNear * (1f + aspect * aspect);
        // Centre along the view axis that is equidistant from the near and far corners.
        float zc = (far * far + farCorner2 - near * near - nearCorner2) / (2f * (far - near));
        zc = Math.Clamp(zc, near, far);
        float radius = MathF.Sqrt(MathF.Max((far - zc) * (far - zc) + farCorner2, (zc - near) * (zc - near) + nearCorner2));
        var centre = t.position + t.forward * zc;

        var lightView = CameraMatrices.RigidInverse(Vector3.Zero, lightRotation);
        var c = Vector3.Transform(centre, lightView);
        texelWorldSize = 2f * radius / MathF.Max(1, mapSize);
        c.X = MathF.Floor(c.X / texelWorldSize) * texelWorldSize;
        c.Y = MathF.Floor(c.Y / texelWorldSize) * texelWorldSize;

        var box = Matrix4x4.CreateTranslation(-c.X, -c.Y, 0f)
                  * CameraMatrices.Orthographic(radius, radius, c.Z - radius - CasterMargin, c.Z + radius);
        return lightView * box;
    }
}
