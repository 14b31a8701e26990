using System.Numerics;
using IdleFactory.Content.Hud;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Input;
using IdleFactory.Presentation.Panels;
using IdleFactory.Engine.UI;
using IdleFactory.PowerUps;
using IdleFactory.Progression.Guidance;
using IdleFactory.Core;
using IdleFactory.Quests;
using Xunit;

namespace IdleFactory.Content.Tests;

/// <summary>The HUD's layers on the real map: at window sizes a player may give it, an open quest panel covers the
/// countdowns of the running boosts instead of having them drawn over its cards, and the countdowns stay on the
/// screen; Escape closes the panel on top before it pauses.</summary>
public sealed class HudCoverTests : MapFixture
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 1280)]
    [InlineData(1280, 1024)]
    [InlineData(1920, 1080)]
    [InlineData(400, 960)]
    public void An_open_quest_panel_covers_every_running_boosts_countdown(int width, int height)
    {
        Engine.Input.ScreenSize = new Vector2(width, height);
        Open();
        var boosts = Engine.Scenes.FindAll<PowerUpController>(includeInactive: true);
        Assert.Equal(3, boosts.Count);
        foreach (var boost in boosts) boost.powerUpSideUI!.SetActive(true);
        var opener = Assert.Single(Engine.Scenes.FindAll<QuestPanelOpener>(includeInactive: true));
        opener.questPanel!.SetActive(true);
        Seconds(3);

        var items = new List<UIDrawItem>();
        Engine.UI.BuildDrawList(items);
        var panel = opener.questPanel.transform;
        int underPanel = 0;
        foreach (var boost in boosts)
        {
            var side = boost.powerUpSideUI!.transform;
            for (int i = 0; i < items.Count; i++)
            {
                if (!items[i].Source.transform.IsChildOf(side)) continue;
                Assert.True(items[i].Min.X >= 0f && items[i].Max.X <= width && items[i].Min.Y >= 0f && items[i].Max.Y <= height,
                    $"{items[i].Source.name} of {side.name} reaches off the screen at {width} x {height} ({items[i].Min} to {items[i].Max})");
                // Everything of the panel drawn after a piece of the countdown and sharing pixels with it is over it.
                for (int j = 0; j < items.Count; j++)
                {
                    if (!items[j].Source.transform.IsChildOf(panel) || !Overlap(items[i], items[j])) continue;
                    Assert.True(j > i, $"{items[i].Source.name} of {side.name} is drawn over {items[j].Source.name} of the quest panel at {width} x {height}");
                    underPanel++;
                }
            }
        }
        // The panel reaches over the left edge in a tall window, so the case is met there.
        if (width < height) Assert.True(underPanel > 0, "no countdown lies under the quest panel, so nothing was tried");
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 1024)]
    [InlineData(1920, 1080)]
    public void The_guide_pointer_at_the_screen_edge_never_lies_under_a_button_of_the_HUD(int width, int height)
    {
        // A save whose quest panel has opened shows the quest button too, under the settings button and over the shop.
        Engine.Input.ScreenSize = new Vector2(width, height);
        ThisGameData.SetInt(QuestPanelOpener.OpenedKey, 1);
        Open();
        var target = Object("Starting Cash").transform.position;
        var pointer = Engine.Scenes.FindAll<GuideDirector>().Single().pointer!;
        var items = new List<UIDrawItem>();
        int atEdge = 0;
        for (int k = 0; k < 32; k++)
        {
            // The player walks round the target, 30 units off, so the target lies off the screen in every direction.
            float a = k * MathF.PI * 2f / 32f;
            MovePlayer(target + new Vector3(30f * MathF.Cos(a), 0f, 30f * MathF.Sin(a)), settle: 2);
            Assert.True(pointer.gameObject.activeInHierarchy, $"no guide pointer with the target {k} / 32 round off the screen");
            items.Clear();
            Engine.UI.BuildDrawList(items);
            var arrow = items.Single(i => i.Source.transform == pointer);
            atEdge++;
            foreach (var item in items)
            {
                if (item.Source.GetComponentInParent<Button>() is not { } button || !button.gameObject.activeInHierarchy) continue;
                if (button.transform.IsChildOf(pointer)) continue;
                Assert.False(Overlap(arrow, item), $"the guide pointer ({arrow.Min} to {arrow.Max}) lies under {button.name} at {width} x {height}, target {k} / 32 round");
            }
        }
        Assert.Equal(32, atEdge);
    }

    [Theory]
    [InlineData("Quest Panel")]
    [InlineData("Shop Panel")]
    [InlineData("Suitcase Panel")]
    [InlineData("HOVER-BOARD Offer")]
    public void Escape_closes_a_panel_over_the_HUD_as_its_close_button_does_and_only_the_next_press_pauses(string name)
    {
        Open();
        var panel = Engine.Scenes.FindAll<OfferPanel>(includeInactive: true).Single(p => p.name == name).gameObject;
        var pause = Assert.Single(Engine.Scenes.FindAll<PausePanel>());
        panel.SetActive(true);
        Seconds(1);

        Escape();
        Seconds(1);
        Assert.False(panel.activeSelf, $"{name} is still open after Escape");
        Assert.False(pause.IsOpen, $"Escape on {name} paused the game too");

        Escape();
        Assert.True(pause.IsOpen);
        Escape();
        Assert.False(pause.IsOpen);
    }

    private void Escape()
    {
        Engine.Input.SetKey(KeyCode.Escape, true);
        Engine.Tick(1, Frame);
        Engine.Input.SetKey(KeyCode.Escape, false);
        Engine.Tick(1, Frame);
    }

    [Fact]
    public void A_card_opened_over_the_hud_covers_the_guides_pointer()
    {
        Engine.Input.ScreenSize = new Vector2(540, 960);
        Open();
        Seconds(1);
        var director = Assert.Single(Engine.Scenes.FindAll<GuideDirector>(includeInactive: true));
        var pointer = director.pointer!;
        Assert.True(pointer.gameObject.activeInHierarchy, "the guide shows no pointer on a fresh map, so nothing was tried");
        var offline = Assert.Single(Engine.Scenes.FindAll<Rewards.OfflineEarningsManager>(includeInactive: true));
        offline.earningsPanel!.SetActive(true);
        // the card's shade spreads over the whole screen, so it is over the pointer wherever that stands
        var items = new List<UIDrawItem>();
        Engine.UI.BuildDrawList(items);
        int pointerAt = items.FindIndex(i => i.Source.transform == pointer);
        int shadeAt = items.FindIndex(i => i.Source.gameObject == offline.earningsPanelFade);
        Assert.True(pointerAt >= 0 && shadeAt >= 0, $"pointer drawn at {pointerAt}, shade at {shadeAt}");
        Assert.True(pointerAt < shadeAt, "the guide's pointer is drawn over the welcome-back card");
    }

    private static bool Overlap(in UIDrawItem a, in UIDrawItem b)
        => a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;
}
