using System.Numerics;
using IdleFactory.Engine.Core;

namespace IdleFactory.Presentation.Effects;

/// <summary>
/// A car that now and then drives along the road past the map: from <see cref="from"/> to <see cref="to"/> at
/// <see cref="speed"/>, then out of sight for <see cref="pause"/> seconds, and again. Scenery only: it reads the
/// clock and nothing else, so it changes nothing a run does.
/// </summary>
public sealed class DrivingCar : Behaviour
{
    public Vector3 from;
    public Vector3 to;
    public float speed = 7f;
    public float pause = 9f;
    /// <summary>Seconds into the cycle the car starts at, so two cars do not drive together.</summary>
    public float offset;
    /// <summary>The car's body, hidden while it waits.</summary>
    public GameObject? body;

    [NonSerialized] private float _clock;

    protected override void Start() => _clock = offset;

    protected override void Update()
    {
        float length = Vector3.Distance(from, to);
        if (length <= 0f || speed <= 0f) return;
        float drive = length / speed;
        _clock = (_clock + Time.deltaTime) % (drive + pause);
        bool driving = _clock < drive;
        if (body is not null && body.activeSelf != driving) body.SetActive(driving);
        if (!driving) return;
        transform.position = Vector3.Lerp(from, to, _clock / drive);
    }
}
