using IdleFactory.Ads;
using IdleFactory.Content.Hud;
using IdleFactory.Engine.Core;

namespace IdleFactory.Content.Map.Places;

/// <summary>The game's ad scheduling: the <see cref="AdsManager"/> with the HUD's badges and notice.</summary>
public static class AdsPlace
{
    public static AdsManager Build(HudBuilder.Hud hud)
    {
        var go = new GameObject("Ads Manager");
        go.SetActive(false);
        var ads = go.AddComponent<AdsManager>();
        ads.InitInAwake = true;
        AdBadgesBuilder.Wire(ads, hud.Ads, hud.Canvas.transform);
        go.SetActive(true);
        return ads;
    }
}
