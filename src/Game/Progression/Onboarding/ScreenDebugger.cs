using IdleFactory.Core.Platform;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.UI;

namespace IdleFactory.Progression.Onboarding;

/// <summary>The onboarding's message banner: one text inside a panel, shown with a message or hidden.</summary>
public sealed class ScreenDebugger : Behaviour
{
    private static ContextSlot<ScreenDebugger> s_instance;

    public static ScreenDebugger? Instance => s_instance.Value is { IsValid: true } i ? i : null;

    public Text? text;
    /// <summary>The panel around the text; the text's parent when left empty.</summary>
    public GameObject? panel;

    protected override void Awake() => s_instance.Value = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance.Value, this)) s_instance.Value = null;
    }

    public void ShowText(string message)
    {
        if (text is null) return;
        text.text = message;
        text.gameObject.SetActive(true);
        Panel?.SetActive(true);
    }

    public void HideText()
    {
        text?.gameObject.SetActive(false);
        Panel?.SetActive(false);
    }

    private GameObject? Panel => panel ?? text?.transform.parent?.gameObject;
}
