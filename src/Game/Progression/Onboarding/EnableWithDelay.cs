using System.Collections;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Scheduling;

namespace IdleFactory.Progression.Onboarding;

/// <summary>Switches <see cref="obj"/> on <see cref="delay"/> seconds after this object's first frame.</summary>
public sealed class EnableWithDelay : Behaviour
{
    public float delay;
    public GameObject? obj;

    protected override void Start() => StartCoroutine(EnableLater());

    private IEnumerator EnableLater()
    {
        yield return new WaitForSeconds(delay);
        obj?.SetActive(true);
    }
}
