/*
 * Runs interface and scene behaviours frame by frame: tabs that swap panels, a row of shining
 * icons, a scrolling belt, a panel entrance and a pop-in. Most tests build the component on an
 * inactive object, fill its fields and activate it, because it reads them as it wakes or starts.
 * They then move time with Tick, whose plain frame is 1/60 s, or Engine.RunFor, and read the
 * resulting scale, colour, position or sprite.
 */
using System.Numerics;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Rendering;
using IdleFactory.Engine.UI;
using IdleFactory.Presentation.Interface;
using Xunit;

namespace IdleFactory.Game.Tests.Presentation;

public sealed class BehavioursTests : GameTestBase
{
    /// <summary>
    /// The RectTransform is created with the object, so it is there when the Image is added.
    /// </summary>
    private static Image NewImage(string name) => new GameObject(name, typeof(RectTransform)).AddComponent<Image>();

    [Fact]
    public void A_tab_lights_itself_dims_the_other_and_swaps_the_panels()
    {
        var workers = new GameObject("workers section");
        var player = new GameObject("player section");
        // One section starts hidden and the other shown, so the click has to change both.
        player.SetActive(false);
        var otherTab = NewImage("player tab");
        var go = new GameObject("workers tab", typeof(RectTransform));
        go.SetActive(false);
        var button = go.AddComponent<Button>();
        var tab = go.AddComponent<PanelSwitcher>();
        tab.myImage = go.AddComponent<Image>();
        tab.otherButtonImage = otherTab;
        tab.active = "tab-lit";
        tab.unActive = "tab-dim";
        tab.myPanel.Add(player);
        tab.otherPanels.Add(workers);
        go.SetActive(true);
        Tick();
        // alreadyOpened is not set, so starting up must leave sprites and panels alone until the
        // click.
        Assert.Null(tab.myImage.sprite);
        Assert.True(workers.activeSelf);

        button.onClick.Invoke();
        Assert.Equal(("tab-lit", "tab-dim"), (tab.myImage.sprite, otherTab.sprite));
        Assert.True(player.activeSelf);
        Assert.False(workers.activeSelf);
    }

    [Fact]
    public void A_tab_marked_already_opened_selects_itself_at_start()
    {
        var panel = new GameObject("panel");
        panel.SetActive(false);
        var go = new GameObject("tab", typeof(RectTransform));
        go.SetActive(false);
        go.AddComponent<Button>();
        var tab = go.AddComponent<PanelSwitcher>();
        tab.myPanel.Add(panel);
        // Selects through the same switch as a click, but here with no images or other panels
        // assigned, so those have to be optional.
        tab.alreadyOpened = true;
        go.SetActive(true);
        Tick();
        Assert.True(panel.activeSelf);
    }

    [Fact]
    public void A_shine_row_lights_its_icons_in_turn_every_second_and_a_half()
    {
        var icons = Enumerable.Range(0, 3).Select(i =>
        {
            var t = new GameObject("icon" + i).transform;
            // All icons start with no size, so a large scale can only come from the animator.
            t.localScale = Vector3.Zero;
            return t;
        }).ToArray();
        var go = new GameObject("shine");
        go.SetActive(false);
        go.AddComponent<ShineAnimator>().objects = icons;
        go.SetActive(true);

        var lit = new List<int>();
        // Samples at 0.5, 2.0, 3.5 and 5.0 s, each half a second into a turn of 1.5 s. The fourth
        // sample falls after the row has wrapped round to the first icon.
        double next = 0.5;
        double t = 0;
        while (lit.Count < 4)
        {
            Tick();
            t += 1.0 / 60.0;
            if (t < next) continue;
            next += 1.5;
            // The largest icon counts as the lit one; on equal scales the strict comparison keeps
            // the lower index.
            int brightest = 0;
            for (int i = 1; i < icons.Length; i++)
                if (icons[i].localScale.X > icons[brightest].localScale.X) brightest = i;
            Assert.True(icons[brightest].localScale.X > 0.8f, $"no icon is lit at {t:F2} s");
            lit.Add(brightest);
        }
        Assert.Equal(new[] { 0, 1, 2, 0 }, lit);
    }

    [Fact]
    public void A_belt_scrolls_its_texture_at_its_speed_whatever_its_length()
    {
        var go = new GameObject("belt");
        go.SetActive(false);
        go.transform.localScale = new Vector3(1f, 1f, 4f);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.material.mainTextureScale = new Vector2(1f, 8f);
        renderer.material.mainTextureOffset = new Vector2(0.3f, 0f);
        var belt = go.AddComponent<ScrollingMaterial>();
        belt.Speed = 2f;
        go.SetActive(true);
        Assert.Same(renderer.material, belt._materialToScroll);
        // 8 texture repeats over a length of 4 make 2 repeats per unit, which is why a longer belt
        // does not appear to run faster.
        Assert.Equal(2f, belt._uvFactor);

        Tick(10, 0.05);
        // Half a second at 2 units per second, at 2 texture repeats per unit.
        Assert.Equal(2f, renderer.material.mainTextureOffset.Y, 4);
        // Only Y scrolls; the X offset already on the material has to survive.
        Assert.Equal(0.3f, renderer.material.mainTextureOffset.X);
    }

    [Fact]
    public void A_panel_entrance_fades_in_slides_and_dims_the_backdrop_each_time_it_is_shown()
    {
        var go = new GameObject("panel", typeof(RectTransform));
        go.SetActive(false);
        var group = go.AddComponent<CanvasGroup>();
        var entrance = go.AddComponent<FadeAndMoveAnimation>();
        entrance.canvasGroup = group;
        entrance.panel = (RectTransform)go.transform;
        entrance.fadedBG = NewImage("backdrop");
        entrance.startValue = new Vector2(0f, -500f);
        entrance.endValue = new Vector2(0f, 0f);
        entrance.fadedBGEndValue = 0.8f;

        // The second round starts from the finished values of the first, so it passes only if each
        // activation puts them back to the start.
        for (int show = 0; show < 2; show++)
        {
            go.SetActive(true);
            // Checked before any frame has run: the reset happens within SetActive, so the panel
            // is not seen at its end position first.
            Assert.Equal(0f, group.alpha);
            Assert.Equal(new Vector2(0f, -500f), entrance.panel.anchoredPosition);
            Assert.Equal(0f, entrance.fadedBG.color.a);
            // Six frames are 0.1 s, partway through the fade. The 0.3 s after it must be enough to
            // finish everything.
            Tick(6);
            Assert.InRange(group.alpha, 0.2f, 0.8f);
            Engine.RunFor(0.3);
            Assert.Equal(1f, group.alpha, 4);
            Assert.Equal(0.8f, entrance.fadedBG.color.a, 4);
            Assert.Equal(0f, entrance.panel.anchoredPosition.Y, 3);
            go.SetActive(false);
        }
    }

    [Fact]
    public void A_pop_in_grows_from_nothing_to_full_size_with_an_overshoot()
    {
        var go = new GameObject("badge");
        // The object is already active, so the effect starts as soon as the component is added.
        go.AddComponent<ScaleEffectTweenOnEnable>();
        Tick();
        float largest = go.transform.localScale.X;
        Assert.True(largest < 0.5f);
        for (int i = 0; i < 30; i++)
        {
            Tick();
            largest = MathF.Max(largest, go.transform.localScale.X);
        }
        // The peak must pass full size, yet the scale has to settle at exactly one within the 31
        // frames, about half a second.
        Assert.True(largest > 1.01f);
        Assert.Equal(Vector3.One, go.transform.localScale);
    }
}
