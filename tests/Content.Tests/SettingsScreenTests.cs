using IdleFactory.Core;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.UI;
using IdleFactory.Presentation.Effects;
using IdleFactory.Presentation.Settings;
using Nolvex.Systems;
using Xunit;

namespace IdleFactory.Content.Tests;

/// <summary>The settings screen on the map: a fresh installation starts with vibration off (and only the first
/// time), the screen waits hidden until the slide-in panel's "more" opens it, both screens show the same switches,
/// and the scene comes up out of the dark.</summary>
public sealed class SettingsScreenTests : MapFixture
{
    [Fact]
    public void A_fresh_installation_starts_with_vibration_off_once_and_the_more_button_opens_the_screen()
    {
        Open();
        var screen = Engine.Scenes.FindAll<SettingPanel>(includeInactive: true).Single();
        Assert.False(screen.gameObject.activeInHierarchy);
        Assert.False(SaveData.Instance.Haptic);
        Assert.True(SaveData.Instance.Music && SaveData.Instance.SFX);
        Assert.True(screen.HapticOffButton!.gameObject.activeSelf);
        Assert.False(screen.HapticOnButton!.gameObject.activeSelf);
        var slide = GameSettings.Instance!;
        Assert.Equal("phone-off", slide._hapticToggle._spriteImage!.sprite);

        var fade = FadeSystem.Instance!;
        Assert.Equal(0f, fade._panel!.color.a, 3);
        Assert.False(fade._panel.raycastTarget);

        var more = Engine.Scenes.FindAll<Button>(includeInactive: true).Single(b => b.name == "More Settings");
        more.onClick.Invoke();
        Seconds(0.5);
        Assert.True(screen.gameObject.activeInHierarchy);
        // Turning vibration back on from the screen shows on the slide-in panel too.
        screen.HapticOff();
        Assert.True(SaveData.Instance.Haptic);
        Assert.Equal("phone", slide._hapticToggle._spriteImage!.sprite);
        screen.ClosePanel();
        Assert.False(screen.gameObject.activeInHierarchy);

        Restart();
        Assert.True(SaveData.Instance.Haptic);
    }
}
