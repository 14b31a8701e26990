using IdleFactory.Engine.Core;
using TorvaneSDK.Modules.Ads;
using TorvaneSDK.Utilites;
using Xunit;

namespace IdleFactory.Game.Tests.TorvaneSDK;

/// <summary>The services layer logs the same few lines about the same ads at every show: a line is put together
/// once and written again as it is, with the same words as a line built each time.</summary>
public sealed class SdkLogTests : ServicesTestBase
{
    [Fact]
    public void A_repeated_line_about_the_same_ad_is_made_once_with_its_prefix_detail_and_tail()
    {
        var info = new AdInfo("house-interstitial", "INTER", "HouseAds", "house", "", 0, "INTER house-interstitial from HouseAds");
        var other = info with { AdUnitIdentifier = "house-rewarded", Description = "REWARDED house-rewarded from HouseAds" };
        SDKLogs.ShowMessage("SDK~Interstitial Ad Hidden : ", info);
        SDKLogs.ShowMessage("SDK~Interstitial Ad Hidden : ", info);
        SDKLogs.ShowMessage("SDK~Interstitial Ad Hidden : ", other, " (closed before the reward)");
        SDKLogs.ShowMessage("SDK~Loaded", info, static d => "SDK~Loaded: " + ((AdInfo)d!).NetworkName);
        SDKLogs.ShowMessage("SDK~Loaded", info, static d => "SDK~Loaded: " + ((AdInfo)d!).NetworkName);

        var lines = LogSink.Lines.Where(l => l.Level == LogLevel.Info && l.Message.Contains("SDK~")).Select(l => l.Message).ToList();
        Assert.Equal(new[]
        {
            SDKLogs.Prefix + "SDK~Interstitial Ad Hidden : INTER house-interstitial from HouseAds",
            SDKLogs.Prefix + "SDK~Interstitial Ad Hidden : INTER house-interstitial from HouseAds",
            SDKLogs.Prefix + "SDK~Interstitial Ad Hidden : REWARDED house-rewarded from HouseAds (closed before the reward)",
            SDKLogs.Prefix + "SDK~Loaded: HouseAds",
            SDKLogs.Prefix + "SDK~Loaded: HouseAds",
        }, lines);
        Assert.Same(lines[0], lines[1]);
        Assert.Same(lines[3], lines[4]);
    }
}
