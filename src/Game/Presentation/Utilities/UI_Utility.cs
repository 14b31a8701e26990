using IdleFactory.Engine.Core;
using IdleFactory.Engine.Rendering;
using IdleFactory.Engine.UI;

namespace IdleFactory.Presentation.Utilities;

/// <summary>
/// Shows or hides the object that carries an interface element, and sets an image's alpha. The world's flat
/// sprites are renderers in this engine, so the sprite overload takes any <see cref="Renderer"/>.
/// </summary>
public static class UI_Utility
{
    public static void SetActive(Renderer? spriteRenderer, bool value) => Show(spriteRenderer, value);

    public static void SetActive(Image? image, bool value) => Show(image, value);

    public static void SetActive(Button? button, bool value) => Show(button, value);

    public static void SetActive(Text? text, bool value) => Show(text, value);

    /// <summary>The image's alpha becomes <paramref name="value"/>; red, green and blue stay.</summary>
    public static void SetAlpha(Image? image, float value)
    {
        if (image is null) return;
        image.color = image.color.WithAlpha(value);
    }

    private static void Show(Component? element, bool value)
    {
        if (element is { IsValid: true }) element.gameObject.SetActive(value);
    }
}
