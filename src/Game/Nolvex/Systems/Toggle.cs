using IdleFactory.Engine.UI;

namespace Nolvex.Systems;

/// <summary>A switch of the slide-in settings panel: its button, and the two pictures that show on and off.</summary>
[Serializable]
public sealed class Toggle
{
    public Button? _button;
    public string? _onSprite;
    public string? _offSprite;
    /// <summary>The button's image, taken when the listener is set.</summary>
    public Image? _spriteImage;

    /// <summary>Makes <paramref name="call"/> the button's only listener and remembers the button's image.</summary>
    public void AddListener(Action call)
    {
        if (_button is null) return;
        _button.onClick.RemoveAllListeners();
        _button.onClick.AddListener(call);
        _spriteImage = _button.targetGraphic as Image ?? _button.GetComponent<Image>();
    }

    /// <summary>Shows the on picture when <paramref name="toggle"/> is true, the off picture otherwise.</summary>
    public void SetState(bool toggle)
    {
        if (_spriteImage is not null) _spriteImage.sprite = toggle ? _onSprite : _offSprite;
    }
}
