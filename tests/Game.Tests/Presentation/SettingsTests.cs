/*
 * Exercises the two settings interfaces, the full SettingPanel screen and the sliding GameSettings
 * panel, along with the pause panel that shares the Escape key with them. The helpers build each
 * interface on an inactive object, fill in its buttons and then activate it, because start-up code
 * reads those fields. Tests press buttons through onClick and check four effects: the value in
 * SaveData, the saved JSON file, the visible button or sprite, and the change event. Time is
 * simulated with Tick and Engine.RunFor, so slide and auto-close delays are checked by adding up
 * seconds. OpenPanels holds the open panels in order, and its top one receives Escape.
 */
using System.Numerics;
using System.Text.Json;
using IdleFactory.Core;
using IdleFactory.Engine.Audio;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Input;
using IdleFactory.Engine.Platform;
using IdleFactory.Engine.UI;
using IdleFactory.Presentation.Audio;
using IdleFactory.Presentation.Panels;
using IdleFactory.Presentation.Settings;
using Nolvex.Systems;
using Xunit;

namespace IdleFactory.Game.Tests.Presentation;

public sealed class SettingsTests : GameTestBase
{
    /// <summary>
    /// Counts settings announcements. xUnit creates a new instance of the class for each test case,
    /// so the count starts at zero every time.
    /// </summary>
    private int _changes;

    public SettingsTests() => StaticEvents.OnGameSettingChanged += () => _changes++;

    /// <summary>
    /// Passing false to SetParent keeps the button's local values instead of preserving its world
    /// placement.
    /// </summary>
    private static Button NewButton(string name, Transform parent)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.transform.SetParent(parent, false);
        go.AddComponent<Image>();
        return go.AddComponent<Button>();
    }

    /// <summary>
    /// Returns a panel that has already started: SetActive(true) runs its start-up, so a
    /// first-start reset of vibration has happened by the time the caller gets it. A test that
    /// doesn't want that reset must set FirstTimeOpenGameKey beforehand.
    /// </summary>
    private static SettingPanel NewSettingPanel()
    {
        var go = new GameObject("settings screen", typeof(RectTransform));
        go.SetActive(false);
        var panel = go.AddComponent<SettingPanel>();
        panel.SoundOnButton = NewButton("sound on", go.transform);
        panel.SoundOffButton = NewButton("sound off", go.transform);
        panel.MusicOnButton = NewButton("music on", go.transform);
        panel.MusicOffButton = NewButton("music off", go.transform);
        panel.HapticOnButton = NewButton("haptic on", go.transform);
        panel.HapticOffButton = NewButton("haptic off", go.transform);
        panel.PrivacyPolicyButton = NewButton("privacy", go.transform);
        go.SetActive(true);
        return panel;
    }

    /// <summary>
    /// Reads the disk again on each call, so it shows the latest save and not the values in memory.
    /// It throws if nothing has been saved yet.
    /// </summary>
    private JsonElement SavedFile() => JsonDocument.Parse(File.ReadAllText(DataFile("SavedGame.json"))).RootElement;

    [Fact]
    public void A_fresh_installation_starts_with_vibration_off_and_only_once()
    {
        // The first-start key is left unset here, so creating the panel turns vibration off, saves
        // that and sets the key to 1.
        var first = NewSettingPanel();
        Assert.False(SaveData.Instance.Haptic);
        Assert.True(SaveData.Instance.Music && SaveData.Instance.SFX);
        Assert.False(SavedFile().GetProperty("Haptic").GetBoolean());
        Assert.Equal(1, Prefs.GetInt(SettingPanel.FirstTimeOpenGameKey));
        Assert.True(first.HapticOffButton!.gameObject.activeSelf);
        Assert.False(first.HapticOnButton!.gameObject.activeSelf);

        // The visible button shows the current state, so pressing "off" turns vibration on. The
        // second panel then proves the reset is not repeated: running it again would put Haptic
        // back to false.
        first.HapticOffButton.onClick.Invoke();
        Assert.True(SaveData.Instance.Haptic);
        var second = NewSettingPanel();
        Assert.True(SaveData.Instance.Haptic);
        Assert.True(second.HapticOnButton!.gameObject.activeSelf);
    }

    [Theory]
    [InlineData("sound")]
    [InlineData("music")]
    [InlineData("haptic")]
    public void The_visible_button_flips_its_switch_shows_the_other_saves_and_announces(string which)
    {
        // Marks the first start as already done. Without this the panel would turn vibration off,
        // and the haptic case would begin with its "off" button showing.
        Prefs.SetInt(SettingPanel.FirstTimeOpenGameKey, 1);
        var panel = NewSettingPanel();
        (Button on, Button off, Func<bool> value, string member) = which switch
        {
            "sound" => (panel.SoundOnButton!, panel.SoundOffButton!, (Func<bool>)(() => SaveData.Instance.SFX), "SFX"),
            "music" => (panel.MusicOnButton!, panel.MusicOffButton!, () => SaveData.Instance.Music, "Music"),
            _ => (panel.HapticOnButton!, panel.HapticOffButton!, () => SaveData.Instance.Haptic, "Haptic"),
        };
        Assert.True(on.gameObject.activeSelf);
        Assert.False(off.gameObject.activeSelf);

        on.onClick.Invoke();
        Assert.False(value());
        Assert.False(SavedFile().GetProperty(member).GetBoolean());
        Assert.False(on.gameObject.activeSelf);
        Assert.True(off.gameObject.activeSelf);
        // Exactly one announcement per press, and none from building the panel, or this count
        // would already be higher.
        Assert.Equal(1, _changes);

        off.onClick.Invoke();
        Assert.True(value());
        Assert.True(SavedFile().GetProperty(member).GetBoolean());
        Assert.Equal(2, _changes);
    }

    [Theory]
    [InlineData("https://example.test/privacy", 1)]
    [InlineData("", 0)]
    [InlineData("file:///etc/passwd", 0)]
    public void The_privacy_button_opens_only_a_configured_web_page(string url, int opened)
    {
        // The opener is replaced by a recorder, so a press adds to this list instead of launching
        // a browser. Both the empty address and the file address must leave it empty.
        var pages = new List<string>();
        Engine.App.UrlOpener = new RecordingOpener(pages);
        var panel = NewSettingPanel();
        // Assigned after the panel has started, so the address has to be read when the button is
        // pressed, not cached at start-up.
        panel.privacyPolicyUrl = url;
        panel.PrivacyPolicyButton!.onClick.Invoke();
        Assert.Equal(opened, pages.Count);
    }

    /// <summary>
    /// Keeps the addresses in the caller's list, which lets the test count openings after the
    /// press.
    /// </summary>
    private sealed class RecordingOpener(List<string> pages) : IUrlOpener
    {
        public void Open(string url) => pages.Add(url);
    }

    /// <summary>
    /// Builds the sliding panel under a canvas, with the gear button as its sibling so that hiding
    /// the panel's object would not hide the gear. The panel is placed at its open height first;
    /// start-up remembers that as _posY and moves the panel to the negated height, so 300 becomes a
    /// closed position of -300.
    /// </summary>
    private (GameSettings Settings, RectTransform Panel, Button Opener) NewSlideIn(float openY = 300f)
    {
        var canvas = new GameObject("canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        var go = new GameObject("slide-in", typeof(RectTransform));
        go.transform.SetParent(canvas.transform, false);
        go.SetActive(false);
        var settings = go.AddComponent<GameSettings>();
        var panel = (RectTransform)go.transform;
        // Must come before activation, since start-up takes the open height from this position.
        panel.anchoredPosition = new Vector2(0f, openY);
        settings._settingPanel = panel;
        settings._settingButton = NewButton("gear", canvas.transform);
        settings._musicToggle = new Toggle { _button = NewButton("music", go.transform), _onSprite = "music-on", _offSprite = "music-off" };
        settings._sfxToggle = new Toggle { _button = NewButton("sfx", go.transform), _onSprite = "sfx-on", _offSprite = "sfx-off" };
        settings._hapticToggle = new Toggle { _button = NewButton("haptic", go.transform), _onSprite = "haptic-on", _offSprite = "haptic-off" };
        // Makes activation alone set the panel up; the tests that use this helper can toggle it
        // straight away.
        settings.InitInAwake = true;
        go.SetActive(true);
        return (settings, panel, settings._settingButton);
    }

    [Fact]
    public void The_slide_in_panel_starts_closed_and_opens_over_a_quarter_second()
    {
        var (settings, panel, opener) = NewSlideIn();
        Assert.Equal(300f, settings._posY);
        Assert.Equal(-300f, panel.anchoredPosition.Y);
        // The gear stays hidden after start-up and appears only once InitializeSettings is called.
        Assert.False(opener.gameObject.activeSelf);
        settings.InitializeSettings();
        Assert.True(opener.gameObject.activeSelf);

        opener.onClick.Invoke();
        Assert.True(settings._toggle);
        // 0.3 s is a little longer than the 0.25 s slide, so the panel has arrived and _canToggle
        // is true again.
        Engine.RunFor(0.3);
        Assert.Equal(300f, panel.anchoredPosition.Y, 3);
        Assert.True(settings._canToggle);
    }

    [Fact]
    public void A_press_while_it_slides_is_ignored()
    {
        var (settings, panel, _) = NewSlideIn();
        settings.TogglePanel();
        // Three frames are far less than the slide, so the second call lands while the panel is
        // moving. Had it been accepted, _toggle would be false and the panel would end at -300.
        Tick(3);
        settings.TogglePanel();
        Assert.True(settings._toggle);
        Engine.RunFor(0.3);
        Assert.Equal(300f, panel.anchoredPosition.Y, 3);
    }

    [Fact]
    public void The_panel_closes_itself_three_seconds_after_opening_unless_closed_earlier()
    {
        var (settings, panel, _) = NewSlideIn();
        settings.TogglePanel();
        // Stops just short of the three-second limit. The next 0.4 s brings the total to 3.3 s,
        // enough for the close at 3 s and its 0.25 s slide.
        Engine.RunFor(2.9);
        Assert.Equal(300f, panel.anchoredPosition.Y, 3);
        Engine.RunFor(0.4);
        Assert.False(settings._toggle);
        Assert.Equal(-300f, panel.anchoredPosition.Y, 3);

        // Opens, closes by hand after 1 s, and waits 0.3 s for the slide to finish, because a
        // toggle during the slide would be ignored.
        settings.TogglePanel();
        Engine.RunFor(1);
        settings.TogglePanel();
        Engine.RunFor(0.3);
        Assert.Equal(-300f, panel.anchoredPosition.Y, 3);
        // Opened again at once: the first opening's pending close must not cut this one short.
        settings.TogglePanel();
        // By now 3.8 s have passed since the earlier opening, beyond its 3 s limit, but only 2.5 s
        // since this one. The panel stays open only if the manual close cancelled the older timer.
        Engine.RunFor(2.5);
        Assert.True(settings._toggle);
        Assert.Equal(300f, panel.anchoredPosition.Y, 3);
    }

    [Fact]
    public void A_switch_pressed_while_open_starts_the_automatic_close_again()
    {
        var (settings, panel, _) = NewSlideIn();
        settings.TogglePanel();
        Engine.RunFor(2.5);
        // The press moves the automatic close from 3 s to 5.5 s after opening.
        settings._musicToggle._button!.onClick.Invoke();
        Engine.RunFor(2.5); // 5 s after opening, 2.5 s after the switch
        Assert.True(settings._toggle);
        Assert.Equal(300f, panel.anchoredPosition.Y, 3);
        // Reaches 5.8 s, just past the restarted limit of 5.5 s plus the 0.25 s slide.
        Engine.RunFor(0.8);
        Assert.False(settings._toggle);
        Assert.Equal(-300f, panel.anchoredPosition.Y, 3);
    }

    [Theory]
    [InlineData("music")]
    [InlineData("sfx")]
    [InlineData("haptic")]
    public void A_switch_flips_its_setting_shows_its_picture_saves_and_announces(string which)
    {
        var (settings, _, _) = NewSlideIn();
        var toggle = which switch { "music" => settings._musicToggle, "sfx" => settings._sfxToggle, _ => settings._hapticToggle };
        // All three switches begin on. That holds for vibration too, because no SettingPanel is
        // created here to run its first-start reset.
        Assert.Equal(which + "-on", toggle._spriteImage!.sprite);

        toggle._button!.onClick.Invoke();

        bool value = which switch { "music" => SaveData.Instance.Music, "sfx" => SaveData.Instance.SFX, _ => SaveData.Instance.Haptic };
        Assert.False(value);
        Assert.Equal(which + "-off", toggle._spriteImage.sprite);
        Assert.Equal(1, _changes);
        // The saved member names differ from the test's lower-case names, and sfx is stored in
        // capitals, hence the mapping.
        Assert.False(SavedFile().GetProperty(which == "sfx" ? "SFX" : which == "music" ? "Music" : "Haptic").GetBoolean());
    }

    [Fact]
    public void The_switches_reach_the_audio_sources_at_once()
    {
        var go = new GameObject("audio");
        // Inactive while the sources are assigned, so the manager's start-up already finds both of
        // them.
        go.SetActive(false);
        var audio = go.AddComponent<AudioManager>();
        audio._bgSource = go.AddComponent<AudioSource>();
        audio._sfxSource = go.AddComponent<AudioSource>();
        go.SetActive(true);
        var (settings, _, _) = NewSlideIn();
        settings.ToggleMusic();
        Assert.True(audio._bgSource.mute);
        // Music and effects are muted separately: the music switch must leave the effects source
        // audible.
        Assert.False(audio._sfxSource.mute);
        settings.ToggleSFX();
        Assert.True(audio._sfxSource.mute);
    }

    /// <summary>
    /// Holds the key for one frame and releases it for another, so that each call counts as a new
    /// press. Without the released frame, two calls in a row would look like one long press. Two
    /// frames of engine time pass per call.
    /// </summary>
    private void PressEscape()
    {
        Engine.Input.SetKey(KeyCode.Escape, true);
        Tick();
        Engine.Input.SetKey(KeyCode.Escape, false);
        Tick();
    }

    [Fact]
    public void Escape_closes_the_panel_opened_last_one_press_at_a_time()
    {
        Prefs.SetInt(SettingPanel.FirstTimeOpenGameKey, 1);
        var (settings, panel, _) = NewSlideIn();
        settings.TogglePanel();
        Engine.RunFor(0.3);
        // Created after the sliding panel was opened, so it sits on top and must be the first to
        // close.
        var screen = NewSettingPanel();
        Assert.Same(screen, OpenPanels.Top);

        PressEscape();
        Assert.False(screen.gameObject.activeSelf);
        // The slide-in panel has been open for well under three seconds, so its automatic close
        // can't be mistaken for an effect of the key.
        Assert.True(settings._toggle);
        Assert.Same(settings, OpenPanels.Top);

        PressEscape();
        Assert.False(settings._toggle);
        Engine.RunFor(0.3);
        Assert.Equal(-300f, panel.anchoredPosition.Y, 3);
        // A closed panel leaves the list, so nothing is left there to catch the next press.
        Assert.Equal(0, OpenPanels.Count);

        // Nothing open: the key does nothing.
        PressEscape();
        Assert.False(settings._toggle);
    }

    /// <summary>
    /// The component sits on the outer object and the card with the buttons is a child of it. Card
    /// and buttons are assigned before activation, as with the settings panels.
    /// </summary>
    private PausePanel NewPausePanel()
    {
        var go = new GameObject("pause", typeof(RectTransform));
        go.SetActive(false);
        var pause = go.AddComponent<PausePanel>();
        pause.panel = new GameObject("card", typeof(RectTransform));
        pause.panel.transform.SetParent(go.transform, false);
        pause.resumeButton = NewButton("resume", pause.panel.transform);
        pause.settingsButton = NewButton("settings", pause.panel.transform);
        pause.quitButton = NewButton("quit", pause.panel.transform);
        go.SetActive(true);
        return pause;
    }

    [Fact]
    public void Escape_pauses_when_no_panel_is_open_and_closes_the_open_one_first()
    {
        var (settings, _, _) = NewSlideIn();
        var pause = NewPausePanel();
        Tick();
        // Creating and starting the pause panel must not open it.
        Assert.False(pause.IsOpen);

        settings.TogglePanel();
        Engine.RunFor(0.3);
        PressEscape(); // closes the settings only
        Assert.False(settings._toggle);
        Assert.False(pause.IsOpen);
        Engine.RunFor(0.3);

        // Taken before the press, as the reference for checking that game time stops and later
        // resumes.
        double before = Engine.Clock.GameTime;
        PressEscape();
        Assert.True(pause.IsOpen);
        Assert.Same(pause, OpenPanels.Top);
        Tick(60);
        // Precision 1 compares the values rounded to one decimal, which leaves room for the single
        // frame that runs before the pause takes hold. Sixty running frames would move the clock
        // much further.
        Assert.Equal(before, Engine.Clock.GameTime, 1); // the game stands still (but for the press's own frame)

        PressEscape(); // closes the pause panel, and does not open it again in the same press
        Assert.False(pause.IsOpen);
        Engine.RunFor(1);
        // Closing with Escape must release the clock as well: one second of running has to advance
        // game time by more than 0.9 s.
        Assert.True(Engine.Clock.GameTime > before + 0.9);

        PressEscape();
        pause.resumeButton!.onClick.Invoke();
        Assert.False(pause.IsOpen);
        // No hold on the clock may remain after resuming, as a leftover one would keep the game
        // frozen with no panel open.
        Assert.Equal(0, Engine.Clock.PauseHolds);
        // The pause panel is already closed here, so the settings button must neither take a hold
        // on the clock nor release one that doesn't exist.
        pause.settingsButton!.onClick.Invoke(); // from a closed panel: only the settings open
        Assert.True(settings._toggle);
        Assert.Equal(0, Engine.Clock.PauseHolds);
    }

    [Fact]
    public void A_panel_closed_by_its_own_controls_leaves_the_open_panels()
    {
        Prefs.SetInt(SettingPanel.FirstTimeOpenGameKey, 1);
        var (settings, _, _) = NewSlideIn();
        settings.TogglePanel();
        var screen = NewSettingPanel();
        screen.ClosePanel();
        Assert.Same(settings, OpenPanels.Top);
        // The slide has to finish first, since a toggle during it is ignored and the panel would
        // stay in the list.
        Engine.RunFor(0.3);
        settings.TogglePanel();
        // Checked without running further time: the panel leaves the list when its close begins,
        // not when the slide ends.
        Assert.Null(OpenPanels.Top);
    }
}
