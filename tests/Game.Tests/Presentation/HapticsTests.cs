/*
 * Checks that vibration obeys the player's saved setting, both through HapticsManager and through
 * the engine's own haptics service. The tests change SaveData.Instance.Haptic, trigger a preset or
 * a timed buzz, and then read what the recording device collected. Writing the setting and raising
 * the settings-changed event are separate steps, and the tests of the engine's switch raise the
 * event themselves before reading it.
 */
using IdleFactory.Core;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Platform;
using IdleFactory.Presentation.Haptics;
using Xunit;

namespace IdleFactory.Game.Tests.Presentation;

public sealed class HapticsTests : GameTestBase
{
    /// <summary>
    /// The cast needs the engine under test to run with NullHapticsDevice, whose Played and
    /// Vibrations lists serve as the evidence.
    /// </summary>
    private NullHapticsDevice Device => (NullHapticsDevice)Engine.Haptics.Device;

    private HapticsManager NewManager() => new GameObject("haptics").AddComponent<HapticsManager>();

    [Fact]
    public void Presets_play_only_while_vibration_is_on()
    {
        var haptics = NewManager();
        haptics.PlayHaptic(HapticPreset.LightImpact);
        SaveData.Instance.Haptic = false;
        haptics.PlayHaptic(HapticPreset.MediumImpact);
        SaveData.Instance.Haptic = true;
        haptics.PlayHaptic(HapticPreset.MediumImpact);
        // Three calls were made but two are recorded: the MediumImpact requested while the setting
        // was off is dropped, not queued for later.
        Assert.Equal(new[] { HapticPreset.LightImpact, HapticPreset.MediumImpact }, Device.Played);
    }

    [Fact]
    public void The_engine_s_haptics_switch_follows_the_vibration_setting()
    {
        SaveData.Instance.Haptic = false;
        NewManager();
        Assert.False(Engine.Haptics.Enabled);
        // Whatever asks the service directly is silent too.
        Engine.Haptics.Play(HapticPreset.HeavyImpact);
        Assert.Empty(Device.Played);

        SaveData.Instance.Haptic = true;
        StaticEvents.RaiseOnGameSettingChanged();
        Assert.True(Engine.Haptics.Enabled);
    }

    [Fact]
    public void A_second_manager_removes_itself_and_the_first_stays_the_instance_across_loads()
    {
        var first = NewManager();
        var second = NewManager();
        // A frame passes before the checks, giving the second manager time to remove itself.
        Tick();
        Assert.Same(first, HapticsManager.Instance);
        Assert.False(second.IsValid);
        Assert.Same(Engine.Scenes.Persistent, first.gameObject.scene);

        // Destroying the copy leaves the survivor in place, still following the settings.
        SaveData.Instance.Haptic = false;
        StaticEvents.RaiseOnGameSettingChanged();
        Assert.False(Engine.Haptics.Enabled);
        Assert.Same(first, HapticsManager.Instance);
    }

    /// <summary>
    /// The last row casts a raw 9 to the style and expects 50 ms, the same length as Rigid.
    /// </summary>
    [Theory]
    [InlineData(HapticFeedbackStyle.Heavy, 100)]
    [InlineData(HapticFeedbackStyle.Medium, 80)]
    [InlineData(HapticFeedbackStyle.Light, 60)]
    [InlineData(HapticFeedbackStyle.Rigid, 50)]
    [InlineData(HapticFeedbackStyle.Soft, 40)]
    [InlineData((HapticFeedbackStyle)9, 50)]
    public void A_buzz_lasts_as_long_as_its_style_says(HapticFeedbackStyle style, int milliseconds)
    {
        HapticFeedback.Generate(style);
        Assert.Equal(new[] { milliseconds }, Device.Vibrations);
    }

    [Fact]
    public void No_buzz_while_vibration_is_off()
    {
        SaveData.Instance.Haptic = false;
        HapticFeedback.Generate(HapticFeedbackStyle.Heavy);
        Assert.Empty(Device.Vibrations);
    }
}
