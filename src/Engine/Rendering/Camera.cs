using System.Numerics;
using IdleFactory.Engine.Core;

namespace IdleFactory.Engine.Rendering;

/// <summary>
/// A perspective (or orthographic) view along the object's forward (+z), with +x to the right of the screen and +y up.
/// Screen points are pixels from the bottom-left; <see cref="WorldToScreenPoint"/> returns the depth in front of the camera as z.
/// </summary>
public sealed class Camera : Behaviour
{

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public bool orthographic;
    public float orthographicSize = 5f;
    public Color backgroundColor = new(0.55f, 0.78f, 0.95f, 1f);
    public float depth;

    /// <summary>The live camera with the highest depth, or null.</summary>
    public static Camera? main
    {
        get
        {
            Camera? best = null;
            foreach (var c in EngineContext.Current.Cameras)
                if (c.isActiveAndEnabled && (best is null || c.depth > best.depth)) best = c;
            return best;
        }
    }

    internal override void OnBecameLive() => Context.Cameras.Add(this);
    internal override void OnBecameDead() => Context.Cameras.Remove(this);

    private Vector2 Screen => Context.Input.ScreenSize;

    public float aspect => Screen.Y > 0 ? Screen.X / Screen.Y : 1f;

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = transform.InverseTransformPoint(world);
        // undo the camera's own scale, if any, so the view is a pure rotation and translation
        var s = transform.lossyScale;
        local *= s;
        var size = Screen;
        float halfH, halfW;
        float x, y;
        if (orthographic)
        {
            halfH = orthographicSize;
            halfW = halfH * aspect;
            x = local.X / halfW;
            y = local.Y / halfH;
        }
        else
        {
            float t = MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
            float z = MathF.Abs(local.Z) < 1e-6f ? 1e-6f : local.Z;
            x = local.X / z / (t * aspect);
            y = local.Y / z / t;
        }
        return new Vector3((x + 1f) * 0.5f * size.X, (y + 1f) * 0.5f * size.Y, local.Z);
    }

    /// <summary>A ray from the camera through a screen point (origin on the near plane, normalised direction).</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        var size = Screen;
        float nx = size.X > 0 ? screen.X / size.X * 2f - 1f : 0f;
        float ny = size.Y > 0 ? screen.Y / size.Y * 2f - 1f : 0f;
        if (orthographic)
        {
            var o = transform.TransformPoint(new Vector3(nx * orthographicSize * aspect, ny * orthographicSize, nearClipPlane));
            return (o, transform.forward);
        }
        float t = MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
        var dirLocal = Vector3.Normalize(new Vector3(nx * t * aspect, ny * t, 1f));
        var dir = transform.TransformDirection(dirLocal);
        return (transform.position + dir * nearClipPlane, dir);
    }

}
