/*
 * Checks which haptic requests a HapticsService hands to its device and how much of them the
 * device remembers. NullHapticsDevice records the calls it receives, so both tests play presets
 * and then read that record back, the second through the engine's Haptics property.
 */
using IdleFactory.Engine.Platform;
using Xunit;

namespace IdleFactory.Engine.Tests.Platform;

public sealed class HapticsTests : EngineTestBase
{
    [Fact]
    public void Presets_reach_the_device_in_order_only_while_enabled()
    {
        var device = new NullHapticsDevice();
        var haptics = new HapticsService(device);

        haptics.Play(HapticPreset.LightImpact);
        haptics.Enabled = false;
        haptics.Play(HapticPreset.HeavyImpact);
        // Vibrate obeys the same switch as Play: this 100 must be dropped, not queued until
        // Enabled is true again.
        haptics.Vibrate(100);
        haptics.Enabled = true;
        haptics.Play(HapticPreset.MediumImpact);
        haptics.Vibrate(60);

        Assert.False(haptics.IsSupported);
        Assert.Equal([HapticPreset.LightImpact, HapticPreset.MediumImpact], device.Played);
        Assert.Equal([60], device.Vibrations);
    }

    [Fact]
    public void A_long_session_keeps_only_recent_requests()
    {
        var device = new NullHapticsDevice();
        Engine.Haptics = new HapticsService(device);
        // The last index is HistoryLength + 9, which is odd, and so plays Success, only while
        // HistoryLength is even.
        for (int i = 0; i < NullHapticsDevice.HistoryLength + 10; i++) Engine.Haptics.Play(i % 2 == 0 ? HapticPreset.Selection : HapticPreset.Success);

        Assert.Equal(NullHapticsDevice.HistoryLength + 10, device.PlayCount);
        Assert.Equal(NullHapticsDevice.HistoryLength, device.Played.Count);
        Assert.Equal(HapticPreset.Success, device.Played[^1]);
    }
}
