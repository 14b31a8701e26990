using IdleFactory.Engine.Core;

namespace IdleFactory.Content.Hud;

/// <summary>Hides its object before the first frame is drawn: a screen built shown wakes with the scene (its
/// creation step runs then) and waits hidden until it is opened.</summary>
public sealed class HideOnStart : Behaviour
{
    [NonSerialized] private bool _done;

    protected override void Start()
    {
        if (_done) return;
        _done = true;
        gameObject.SetActive(false);
    }
}
