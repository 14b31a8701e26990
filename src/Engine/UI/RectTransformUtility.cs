using System.Numerics;
using IdleFactory.Engine.Rendering;

namespace IdleFactory.Engine.UI;

/// <summary>Screen points to element space: for joysticks, drag handles and "is the pointer on this panel".</summary>
public static class RectTransformUtility
{
    /// <summary>
    /// The point of <paramref name="rect"/>'s own plane under <paramref name="screenPoint"/> (pixels), in the
    /// element's own units relative to its pivot (the space of <see cref="RectTransform.rect"/>). World canvases
    /// are reached through a ray from the main camera. False when there is no such point (no canvas, no camera,
    /// the plane seen edge-on or behind the camera).
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint)
    {
        localPoint = default;
        rect.UpdatePoseChain();
        var canvas = rect.FindRootCanvas();
        if (canvas is null) return false;
        Vector3 onPlane;
        if (canvas.renderMode != RenderMode.WorldSpace) onPlane = new Vector3(screenPoint, rect.position.Z);
        else
        {
            var cam = Camera.main;
            if (cam is null) return false;
            var (origin, direction) = cam.ScreenPointToRay(screenPoint);
            var normal = rect.forward;
            float facing = Vector3.Dot(direction, normal);
            if (MathF.Abs(facing) < 1e-6f) return false;
            float t = Vector3.Dot(rect.position - origin, normal) / facing;
            if (t < 0) return false;
            onPlane = origin + direction * t;
        }
        var local = rect.InverseTransformPoint(onPlane);
        localPoint = new Vector2(local.X, local.Y);
        return true;
    }

    /// <summary>Whether <paramref name="screenPoint"/> (pixels) lies on <paramref name="rect"/>'s rectangle, rotation and scale included.</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint)
        => ScreenPointToLocalPointInRectangle(rect, screenPoint, out var p) && rect.rect.Contains(p);
}
