using IdleFactory.Engine.Core;
using IdleFactory.Engine.UI;
using IdleFactory.Presentation.Panels;

namespace IdleFactory.Content.Hud;

/// <summary>
/// A panel over the HUD that closes on its close button and on Escape. While it is shown it is one of the open
/// panels, so Escape closes it (as a press on its close button would) rather than pausing the game over it.
/// </summary>
public sealed class OfferPanel : Behaviour, IClosablePanel
{
    public Button? closeButton;
    /// <summary>Whether the close button hides the panel at once; off when the button's own listener closes it
    /// (with an animation of its own).</summary>
    public bool hideOnClose = true;

    [NonSerialized] private Action? _close;

    protected override void Start()
    {
        if (hideOnClose) closeButton?.onClick.AddListener(_close ??= Close);
    }

    protected override void OnEnable() => OpenPanels.Opened(this);

    protected override void OnDisable() => OpenPanels.Closed(this);

    protected override void Update() => OpenPanels.HandleEscape();

    /// <summary>Escape closes the panel the way its close button does.</summary>
    public void ClosePanel()
    {
        if (closeButton is { IsValid: true } button && button.gameObject.activeInHierarchy) button.onClick.Invoke();
        else Close();
    }

    public void Close() => gameObject.SetActive(false);
}
