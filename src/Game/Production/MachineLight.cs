using System.Numerics;
using IdleFactory.Engine.Core;

namespace IdleFactory.Production;

/// <summary>A turning light that shows a machine's state (a unit holding crops, a machine that is full).</summary>
public class MachineLight : Behaviour
{
    /// <summary>At start, become the light of the product machine among the parents and wait hidden.</summary>
    public bool autoAttach;

    /// <summary>Degrees per second.</summary>
    public float rotationSpeed;

    public Vector3 axis = Vector3.UnitY;

    protected override void Start()
    {
        if (!autoAttach) return;
        var machine = GetComponentInParent<ProductionMachine>();
        machine?.SetLight(this);
        gameObject.SetActive(false);
    }

    protected override void Update()
    {
        var a = axis;
        if (a.LengthSquared() < 1e-12f) return;
        var t = transform;
        t.localRotation = t.localRotation * VectorMath.AngleAxis(rotationSpeed * Time.deltaTime, Vector3.Normalize(a));
    }
}
