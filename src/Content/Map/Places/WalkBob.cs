using System.Numerics;
using IdleFactory.Engine.Core;

namespace IdleFactory.Content.Map.Places;

/// <summary>
/// The store figures have no skeleton: while the figure moves its model bobs and sways a little, and it settles
/// back when the figure stands still, which is enough to read walking from standing at the camera's distance.
/// </summary>
public sealed class WalkBob : Behaviour
{
    public const float Height = 0.09f;
    public const float StepsPerSecond = 2.2f;
    public const float SwayDegrees = 5f;

    public Transform? model;

    private Vector3 _last;
    private float _phase;
    private float _amount;

    protected override void OnEnable()
    {
        _last = transform.position;
        _amount = 0f;
    }

    protected override void LateUpdate()
    {
        if (model is null) return;
        var now = transform.position;
        float dt = Time.deltaTime;
        bool moving = dt > 0f && Vector3.DistanceSquared(now, _last) > 1e-6f;
        _last = now;
        _amount = Mathf.MoveTowards(_amount, moving ? 1f : 0f, dt * 6f);
        _phase += dt * StepsPerSecond * MathF.PI * 2f;
        if (_phase > MathF.PI * 2f) _phase -= MathF.PI * 2f;
        // Settled, the model stands straight at the figure's feet: nothing to work out while it still does.
        if (_amount == 0f && AtRest(model)) return;
        float s = MathF.Sin(_phase);
        model.localPosition = new Vector3(0f, MathF.Abs(s) * Height * _amount, 0f);
        model.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, s * SwayDegrees * _amount * MathF.PI / 180f);
    }

    // The pose a settled figure's model is given: no lift, no sway (a zero angle of either sign).
    private static bool AtRest(Transform model)
    {
        var p = model.localPosition;
        var q = model.localRotation;
        return VectorMath.SameBits(p, Vector3.Zero) && q.Z == 0f && VectorMath.SameBits(new Vector3(q.X, q.Y, q.W), new Vector3(0f, 0f, 1f));
    }
}
