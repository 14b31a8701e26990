using IdleFactory.Engine.Core;
using IdleFactory.Engine.Input;
using IdleFactory.Engine.UI;

namespace IdleFactory.Content.Hud;

/// <summary>An offer panel closes on its close button and on Escape.</summary>
public sealed class OfferPanel : Behaviour
{
    public Button? closeButton;

    [NonSerialized] private Action? _close;

    protected override void Start() => closeButton?.onClick.AddListener(_close ??= Close);

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) Close();
    }

    public void Close() => gameObject.SetActive(false);
}
