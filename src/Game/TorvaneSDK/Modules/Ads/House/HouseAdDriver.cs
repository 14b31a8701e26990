using IdleFactory.Engine.Core;

namespace TorvaneSDK.Modules.Ads.House;

/// <summary>Runs the house-ad provider on the frame loop: its loads and the calls it answers on the next frame.</summary>
public sealed class HouseAdDriver : Behaviour
{
    public HouseAdService? Service;

    protected override void Update() => Service?.Tick(Time.unscaledDeltaTime);
}
