/*
 * Plays the rate-us panel and the privacy and consent dialogs on the loaded map through simulated
 * pointer presses, and checks what is shown, saved and logged. A test starts with OpenMap, which
 * opens the map and swaps in a URL opener that writes into _opened, so a followed link ends up in
 * a list. Click turns an element's place on the screen into a press and a release. JournalCount
 * reads the analytics file in the data folder; Restart keeps that folder, so its counts span both
 * sessions.
 */
using IdleFactory.Core;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Platform;
using IdleFactory.Engine.UI;
using TorvaneSDK;
using TorvaneSDK.Data;
using TorvaneSDK.Modules.Ads;
using TorvaneSDK.Modules.Ads.House;
using TorvaneSDK.Modules.Dialogs;
using Xunit;

namespace IdleFactory.Content.Tests;

/// <summary>
/// The rate-us panel, the store review and the privacy dialogs on the real scenes, pressed as a player presses them.
/// </summary>
public sealed class DialogTests : MapFixture
{
    private const string StorePage = "https://store.example.com/idle-factory";
    private readonly List<string> _opened = new();

    private sealed class RecordingOpener(List<string> pages) : IUrlOpener
    {
        public void Open(string url) => pages.Add(url);
    }

    private void OpenMap()
    {
        Open();
        Engine.App.UrlOpener = new RecordingOpener(_opened);
        // The three addresses differ, so the contents of _opened tell which page was asked for and
        // in what order.
        SDKSettings.Instance._storePageUrl = StorePage;
        SDKSettings.Instance._termsOfServiceUrl = "https://example.com/terms";
        SDKSettings.Instance._privacyPolicyUrl = "https://example.com/privacy";
    }

    /// <summary>
    /// Aims at the element's current screen centre instead of calling its handler. Press and
    /// release get a tick each, so the UI has one frame with the pointer down and a later one with
    /// it up.
    /// </summary>
    private void Click(Component element)
    {
        Assert.True(Engine.UI.TryGetScreenCenter((RectTransform)element.transform, out var at), element.name + " is not on screen");
        Engine.Input.SetPointer(true, at);
        Engine.Tick(1, Frame);
        Engine.Input.SetPointer(false, at);
        Engine.Tick(1, Frame);
    }

    /// <summary>
    /// Looked up at each use, so after Restart it gives the new scene's panel and not one from the
    /// disposed engine.
    /// </summary>
    private static RateUsSystem Panel => RateUsSystem.Instance ?? throw new InvalidOperationException("no rate-us panel");

    /// <summary>
    /// Counts journal lines by plain text match on the quoted name pair, with no space after the
    /// colon. The closing quote keeps a name from matching a longer one that starts with it. No
    /// file yet counts as zero.
    /// </summary>
    private int JournalCount(string name)
    {
        var path = Path.Combine(Application.persistentDataPath, "analytics.jsonl");
        return File.Exists(path) ? File.ReadLines(path).Count(l => l.Contains($"\"name\":\"{name}\"")) : 0;
    }

    [Fact]
    public void The_panel_opens_at_the_fifth_customer_only_and_never_again_once_answered_also_after_a_restart()
    {
        OpenMap();
        StaticEvents.RaiseOnCustomerDeal(4);
        Assert.False(Panel.IsOpen);
        StaticEvents.RaiseOnCustomerDeal(5);
        Assert.True(Panel.IsOpen);
        Assert.Equal(1, JournalCount("rateUsPopPupShown"));

        // Two stars: a thank-you, then the panel goes, and the store is not asked.
        Click(Panel.stars[1]);
        Click(Panel.rateUsButton!);
        Assert.True(Panel.thanks!.activeSelf);
        // The extra 0.2 s carries the clock past the end of the thank-you.
        Seconds(RateUsSystem.ThanksSeconds + 0.2);
        Assert.False(Panel.IsOpen);
        Assert.Empty(_opened);
        // Two stars leave the complete event unwritten; three stars, in the next test, write it
        // once.
        Assert.Equal(0, JournalCount("rateUsPopPupComplete"));

        // The same deal count that opened the panel before is raised again, so it is the answer
        // that keeps it shut, not the number.
        StaticEvents.RaiseOnCustomerDeal(5);
        Assert.False(Panel.IsOpen);
        Restart();
        StaticEvents.RaiseOnCustomerDeal(5);
        Assert.False(Panel.IsOpen);
        // The journal outlives the restart, so a count of 1 covers both sessions: neither later
        // deal showed the panel.
        Assert.Equal(1, JournalCount("rateUsPopPupShown"));
    }

    [Fact]
    public void Three_stars_hand_over_to_the_store_page_and_the_stars_light_one_after_another()
    {
        OpenMap();
        StaticEvents.RaiseOnCustomerDeal(5);
        Seconds(1);

        Click(Panel.stars[2]);
        // 0.1 s apart: the first star grows at once, the third only after 0.2 s.
        var lit = Panel.stars.Select(s => s.transform.GetChild(0)).ToList();
        Assert.True(lit[0].localScale.X > 0f);
        // Click has run just two frames, about 0.03 s, which is well short of the third star's 0.2
        // s.
        Assert.Equal(0f, lit[2].localScale.X);
        Seconds(0.5);
        // Stars past the pressed one stay at 0. Rounding to three decimals keeps tiny float
        // differences in the scale from failing the comparison.
        Assert.Equal([1f, 1f, 1f, 0f, 0f], lit.Select(t => MathF.Round(t.localScale.X, 3)));

        Click(Panel.rateUsButton!);
        // Here the panel closes with the press itself, without the thank-you wait of a low rating.
        Assert.False(Panel.IsOpen);
        Assert.Equal([StorePage], _opened);
        Assert.Equal(1, JournalCount("rateUsPopPupComplete"));
        Assert.Contains(LogSink.At(LogLevel.Info), l => l == "Rate Us Native Called");
    }

    [Fact]
    public void Closing_without_rating_does_not_bring_the_panel_back()
    {
        OpenMap();
        StaticEvents.RaiseOnCustomerDeal(5);
        // Closing counts as an answer: the fifth deal raised again below must find the panel
        // staying shut.
        Click(Panel.closeButton!);
        Assert.False(Panel.IsOpen);
        StaticEvents.RaiseOnCustomerDeal(5);
        Assert.False(Panel.IsOpen);
        Assert.Empty(_opened);
    }

    /// <summary>
    /// Searches the HUD roots, hidden children included, and takes the first match by name. A
    /// missing name throws, so a renamed object shows up as such and not as a null further on.
    /// </summary>
    private GameObject HudObject(string name)
    {
        foreach (var root in Engine.Scenes.GetActiveScene().GetRootGameObjects())
            if (root.name == "HUD" && root.GetComponentsInChildren<RectTransform>(true).FirstOrDefault(t => t.name == name) is { } found) return found.gameObject;
        throw new InvalidOperationException("no " + name);
    }

    [Fact]
    public void The_privacy_button_of_the_settings_panel_shows_the_version_and_opens_the_links()
    {
        OpenMap();
        SDKSettings.Instance._consentRegion = "outside";
        Click(HudObject("Settings Button").GetComponent<Button>()!);
        // Click needs the next button to be on the screen, so the panel just opened gets half a
        // second first.
        Seconds(0.5);
        Click(HudObject("More Settings").GetComponent<Button>()!);
        Seconds(0.5);
        Click(HudObject("Privacy Button").GetComponent<Button>()!);

        var dialog = TorvaneSdkManagerBase.Instance!._privacyPolicy!;
        Assert.True(dialog.gameObject.activeInHierarchy);
        Assert.Equal($"{Application.productName}\nBuild Version: 1.0 [1]", dialog._contentText!.text);
        Click(dialog._termsOfServicesButton!);
        Click(dialog._privacyPolicyButton!);
        // Comparing the whole list also proves the order and that each press opened its page once.
        Assert.Equal(["https://example.com/terms", "https://example.com/privacy"], _opened);
        Click(dialog._closeButton!);
        Assert.False(dialog.gameObject.activeInHierarchy);
        Assert.Contains(LogSink.At(LogLevel.Info), l => l.EndsWith("Showing privacy options form."));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void In_the_consent_region_the_consent_form_asks_and_the_ads_get_the_answer_also_after_a_restart(bool agree)
    {
        OpenMap();
        SDKSettings.Instance._consentRegion = "consent";
        TorvaneSdkManagerBase.Instance!.ShowPrivacyPolicy();
        Engine.Tick(1, Frame);
        var form = TorvaneSdkManagerBase.Instance._consentForm!;
        Assert.True(form.gameObject.activeInHierarchy);
        // In this region the consent form takes the place of the privacy dialog, which must not
        // even have been created.
        Assert.Null(TorvaneSdkManagerBase.Instance._privacyPolicy);

        Click(agree ? form._agreeButton! : form._declineButton!);

        Assert.False(form.gameObject.activeInHierarchy);
        // The default of -1 tells a missing answer from a stored 0, so declining has to be saved
        // as well.
        Assert.Equal(agree ? 1 : 0, Prefs.GetInt(ConsentStore.Key, -1));
        Assert.Equal(agree, ((HouseAdService)AdServices.Mediation).HasUserConsent);
        Restart();
        // Mediation is read again after the restart, and no form is pressed in this session, so
        // the answer has to come from what was saved.
        Assert.Equal(agree, ((HouseAdService)AdServices.Mediation).HasUserConsent);
    }
}
