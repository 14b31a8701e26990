using IdleFactory.Engine.Core;

namespace IdleFactory.Content.Map.Places;

/// <summary>The truck as it stands at its stop: shown while the working truck is off, hidden while it drives.</summary>
public sealed class ParkedTruck : Behaviour
{
    public GameObject? truck;

    [NonSerialized] private GameObject? _model;

    protected override void Start() => _model = transform.Find("Model")?.gameObject;

    protected override void Update()
    {
        if (_model is null || truck is null) return;
        bool show = !truck.activeSelf;
        if (_model.activeSelf != show) _model.SetActive(show);
    }
}
