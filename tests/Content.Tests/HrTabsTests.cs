/*
 * Opens the HR panel on a fully unlocked map and presses its tabs through their click events.
 * After each press AssertShown checks the rule the panel keeps: one section is active, the other
 * is not, and the tab colours agree with that. A close and reopen at the end checks which section
 * the panel starts on.
 */
using IdleFactory.Content.Map;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.UI;
using IdleFactory.Presentation.Interface;
using IdleFactory.Upgrades;
using Xunit;

namespace IdleFactory.Content.Tests;

/// <summary>The HR panel's two tabs on the real map: each shows its own section in place of the other and lights
/// itself, and the panel always opens on the workers.</summary>
public sealed class HrTabsTests : MapFixture
{
    [Fact]
    public void Each_tab_shows_its_section_and_lights_itself_and_the_panel_opens_on_the_workers()
    {
        Open();
        WholeMap.UnlockEverything(Engine);
        Seconds(1);
        var manager = HRAndPlayerUpgradesManager.Instance!;
        var workersTab = manager.workerSectionButton!;
        var playerTab = manager.playerSectionButton!;
        Assert.NotNull(workersTab.GetComponent<PanelSwitcher>());
        Assert.NotNull(playerTab.GetComponent<PanelSwitcher>());
        manager.OpenPanel();
        Seconds(0.5);
        AssertShown(workers: true);

        // The player tab comes twice in a row to show that pressing the lit tab changes nothing.
        // The list ends on the player section, which the reopening below depends on.
        foreach (var (tab, workers) in new[] { (playerTab, false), (playerTab, false), (workersTab, true), (playerTab, false) })
        {
            tab.onClick.Invoke();
            Seconds(0.3);
            AssertShown(workers);
        }

        // The panel closes with the player section showing, so finding the workers afterwards
        // proves that opening resets the choice.
        manager.ClosePanel();
        manager.OpenPanel();
        Seconds(0.3);
        AssertShown(workers: true);
        Assert.Empty(LogSink.At(LogLevel.Error));

        void AssertShown(bool workers)
        {
            Assert.Equal(workers, manager.workerSection!.activeSelf);
            Assert.Equal(!workers, manager.playerSection!.activeSelf);
            var (lit, dim) = workers ? (workersTab, playerTab) : (playerTab, workersTab);
            Assert.Equal(manager.sectionActiveColor, ((Image)lit.targetGraphic!).color);
            Assert.Equal(manager.sectionInactiveColor, ((Image)dim.targetGraphic!).color);
        }
    }
}
