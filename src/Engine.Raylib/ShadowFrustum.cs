using System.Numerics;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Rendering;

namespace IdleFactory.Engine.Raylib;

/// <summary>
/// The orthographic box the directional light renders its shadow map from. <see cref="Fit(Camera, Vector2, Quaternion, float, int, out float)"/>
/// covers a sphere around the near part of the camera's view, so its size does not change as the camera turns;
/// <see cref="FitReceivers"/> covers only the part of that view between two heights (where surfaces that can
/// receive a shadow are), which for a camera looking down on a flat map is a fraction of the sphere: the same map
/// resolution then buys much finer shadows. Either way the centre moves in whole shadow-map texels, so shadow
/// edges stay still while the camera follows the player.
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

    /// <summary>
    /// Fits the box to the near part of the view (up to <paramref name="shadowDistance"/>) clipped to the heights
    /// <paramref name="bottom"/>..<paramref name="top"/>, seen from the light. Surfaces outside that slab sample
    /// outside the map and are drawn lit. The box's width is rounded up to whole world units, so a camera that only
    /// moves (the follow camera) keeps the same texel size frame after frame. Falls back to the sphere when the view
    /// misses the slab.
    /// </summary>
    public static Matrix4x4 FitReceivers(Camera camera, Vector2 screenSize, Quaternion lightRotation, float shadowDistance,
        int mapSize, float bottom, float top, out float texelWorldSize)
    {
        Span<Vector3> corners = stackalloc Vector3[8];
        SliceCorners(camera, screenSize, shadowDistance, corners);
        Span<Vector3> points = stackalloc Vector3[8 + 24];
        int n = ClipToSlab(corners, bottom, top, points);
        if (n == 0) return Fit(camera, screenSize, lightRotation, shadowDistance, mapSize, out texelWorldSize);

        var lightView = CameraMatrices.RigidInverse(Vector3.Zero, lightRotation);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < n; i++)
        {
            var p = Vector3.Transform(points[i], lightView);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        // A square box: the map's texels stay square, and the width depends on the view's shape only.
        float half = MathF.Ceiling(MathF.Max(max.X - min.X, max.Y - min.Y)) * 0.5f;
        int size = Math.Max(4, mapSize);
        // One texel of slack on each side: snapping the centre must not cut the covered region.
        texelWorldSize = 2f * half / (size - 2);
        half = texelWorldSize * size * 0.5f;
        float cx = MathF.Floor((min.X + max.X) * 0.5f / texelWorldSize) * texelWorldSize;
        float cy = MathF.Floor((min.Y + max.Y) * 0.5f / texelWorldSize) * texelWorldSize;

        var box = Matrix4x4.CreateTranslation(-cx, -cy, 0f)
                  * CameraMatrices.Orthographic(half, half, min.Z - CasterMargin, max.Z + 0.5f);
        return lightView * box;
    }

    /// <summary>The eight corners (world space) of the camera's view from the near plane to <paramref name="shadowDistance"/>.</summary>
    public static void SliceCorners(Camera camera, Vector2 screenSize, float shadowDistance, Span<Vector3> corners)
    {
        var t = camera.transform;
        float near = MathF.Max(0.01f, camera.nearClipPlane);
        float far = MathF.Max(near + 0.1f, MathF.Min(camera.farClipPlane, shadowDistance));
        float aspect = screenSize.Y > 0 ? screenSize.X / screenSize.Y : 1f;
        float tan = camera.orthographic ? 0f : MathF.Tan(camera.fieldOfView * 0.5f * Mathf.Deg2Rad);
        var pose = Matrix4x4.CreateFromQuaternion(t.rotation);
        pose.Translation = t.position;
        int k = 0;
        for (int ring = 0; ring < 2; ring++)
        {
            float d = ring == 0 ? near : far;
            float hh = camera.orthographic ? camera.orthographicSize : d * tan;
            float hw = hh * aspect;
            corners[k++] = Vector3.Transform(new Vector3(-hw, -hh, d), pose);
            corners[k++] = Vector3.Transform(new Vector3(hw, -hh, d), pose);
            corners[k++] = Vector3.Transform(new Vector3(hw, hh, d), pose);
            corners[k++] = Vector3.Transform(new Vector3(-hw, hh, d), pose);
        }
    }

    // Edges of the slice: the near ring, the far ring and the four sides (corner indices as SliceCorners writes them).
    private static ReadOnlySpan<byte> Edges => new byte[] { 0, 1, 1, 2, 2, 3, 3, 0, 4, 5, 5, 6, 6, 7, 7, 4, 0, 4, 1, 5, 2, 6, 3, 7 };

    /// <summary>
    /// The corners of the convex slice cut to bottom &lt;= y &lt;= top: the corners inside plus every point where an
    /// edge crosses one of the two planes (the planes are parallel, so every new corner lies on an old edge).
    /// </summary>
    private static int ClipToSlab(ReadOnlySpan<Vector3> corners, float bottom, float top, Span<Vector3> into)
    {
        int n = 0;
        foreach (var c in corners)
            if (c.Y >= bottom && c.Y <= top) into[n++] = c;
        var edges = Edges;
        for (int e = 0; e < edges.Length; e += 2)
        {
            var a = corners[edges[e]];
            var b = corners[edges[e + 1]];
            n = Cross(a, b, bottom, into, n);
            n = Cross(a, b, top, into, n);
        }
        return n;
    }

    private static int Cross(Vector3 a, Vector3 b, float y, Span<Vector3> into, int n)
    {
        if ((a.Y - y) * (b.Y - y) >= 0f || a.Y == b.Y) return n;
        float f = (y - a.Y) / (b.Y - a.Y);
        into[n++] = Vector3.Lerp(a, b, f);
        return n;
    }
}
