using System.Numerics;
using System.Runtime.InteropServices;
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

    public Vector3 WorldToScreenPoint(Vector3 world) => CurrentProjection().ToScreen(world);

    // The inverse of the camera's pose is kept until the pose changes (bit for bit), and the tangent of the half
    // field of view until the field of view does, so projecting a point costs one matrix multiply rather than a
    // matrix inversion. Keyed on the values themselves, the cache can never answer for a pose it was not made from.
    [NonSerialized] private bool _viewKnown;
    [NonSerialized] private Matrix4x4 _viewPose;
    [NonSerialized] private Matrix4x4 _worldToCamera;
    [NonSerialized] private int _tanFieldOfViewBits;
    [NonSerialized] private float _tanHalfFieldOfView = float.NaN;

    /// <summary>What projecting points through this camera needs right now: the view as it is this moment (pose,
    /// scale, screen size, lens). Taken once for a batch of points, then <see cref="Projection.ToScreen"/> each.</summary>
    internal Projection CurrentProjection()
    {
        var t = transform;
        var pose = t.localToWorldMatrix;
        if (!_viewKnown || !SameBits(pose, _viewPose))
        {
            Matrix4x4.Invert(pose, out _worldToCamera);
            _viewPose = pose;
            _viewKnown = true;
        }
        return new Projection(_worldToCamera, t.lossyScale, Screen, orthographic, orthographicSize, orthographic ? 0f : TanHalfFieldOfView());
    }

    private float TanHalfFieldOfView()
    {
        int bits = BitConverter.SingleToInt32Bits(fieldOfView);
        if (bits != _tanFieldOfViewBits || float.IsNaN(_tanHalfFieldOfView))
        {
            _tanFieldOfViewBits = bits;
            _tanHalfFieldOfView = MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
        }
        return _tanHalfFieldOfView;
    }

    private static bool SameBits(in Matrix4x4 a, in Matrix4x4 b)
        => MemoryMarshal.AsBytes(new ReadOnlySpan<Matrix4x4>(in a)).SequenceEqual(MemoryMarshal.AsBytes(new ReadOnlySpan<Matrix4x4>(in b)));

    /// <summary>A camera's view frozen for a batch of points: world points to screen pixels, depth in z.</summary>
    internal readonly struct Projection
    {
        private readonly Matrix4x4 _worldToCamera;
        private readonly Vector3 _scale;
        private readonly Vector2 _size;
        private readonly bool _orthographic;
        private readonly float _halfW, _halfH, _t, _tAspect;

        internal Projection(in Matrix4x4 worldToCamera, Vector3 scale, Vector2 size, bool orthographic, float orthographicSize, float tanHalfFieldOfView)
        {
            _worldToCamera = worldToCamera;
            _scale = scale;
            _size = size;
            _orthographic = orthographic;
            float aspect = size.Y > 0 ? size.X / size.Y : 1f;
            _halfH = orthographicSize;
            _halfW = orthographicSize * aspect;
            _t = tanHalfFieldOfView;
            _tAspect = tanHalfFieldOfView * aspect;
        }

        public Vector3 ToScreen(Vector3 world)
        {
            var local = Vector3.Transform(world, _worldToCamera);
            // undo the camera's own scale, if any, so the view is a pure rotation and translation
            local *= _scale;
            float x, y;
            if (_orthographic)
            {
                x = local.X / _halfW;
                y = local.Y / _halfH;
            }
            else
            {
                float z = MathF.Abs(local.Z) < 1e-6f ? 1e-6f : local.Z;
                x = local.X / z / _tAspect;
                y = local.Y / z / _t;
            }
            return new Vector3((x + 1f) * 0.5f * _size.X, (y + 1f) * 0.5f * _size.Y, local.Z);
        }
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
