/*
 * Builds the objects that an onboarding test needs in two stages. The constructor makes the
 * wallet, banner, arrow, interface item and one marker per step, and leaves the objects that
 * onboarding should reveal switched off. Create then wires them into a step machine, which is why
 * a test can still change the scene between the two calls. Steps and Markers share one index, and
 * the two helper methods use it to look up a marker.
 */
using System.Numerics;
using IdleFactory.Core;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.UI;
using IdleFactory.Progression.Onboarding;

namespace IdleFactory.Game.Tests.Progression;

/// <summary>
/// A small onboarding scene: GD, the banner (a text in a panel), the floating arrow, and a step machine whose steps
/// each have a marker under a parent that starts switched off, at x = 10 × list position.
/// </summary>
internal sealed class OnboardingScene
{
    public readonly GD Gd;
    public readonly ScreenDebugger Banner;
    public readonly Text BannerText;
    public readonly GameObject BannerPanel;
    public readonly GameObject Arrow;
    public readonly GameObject UiItem;
    public readonly GameObject GamePlay;
    public readonly List<OnboardingChanger> Markers = new();
    /// <summary>
    /// Null until Create has run, so tests must call Create before reading it.
    /// </summary>
    public GameProgression Progression = null!;

    public OnboardingScene(params (string Name, int Number, string Msg)[] steps)
    {
        Gd = new GameObject("GD").AddComponent<GD>();
        var canvas = new GameObject("canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        BannerPanel = new GameObject("banner panel", typeof(RectTransform));
        BannerPanel.transform.SetParent(canvas.transform, false);
        var text = new GameObject("banner text", typeof(RectTransform));
        text.transform.SetParent(BannerPanel.transform, false);
        BannerText = text.AddComponent<Text>();
        Banner = canvas.AddComponent<ScreenDebugger>();
        Banner.text = BannerText;
        // Switched off only after the text is in place and assigned to the banner, so a visible
        // panel later means something turned it on.
        BannerPanel.SetActive(false);

        Arrow = new GameObject("arrow");
        Arrow.AddComponent<FloatingArrow>();
        Arrow.SetActive(false);
        UiItem = new GameObject("shop button");
        UiItem.SetActive(false);
        GamePlay = new GameObject("gameplay");
        GamePlay.SetActive(false);

        for (int i = 0; i < steps.Length; i++)
        {
            var parent = new GameObject(steps[i].Name + " area");
            parent.transform.position = new Vector3(10f * i, 0f, 0f);
            var marker = new GameObject(steps[i].Name + " marker");
            // The marker keeps a zero local offset, so its world position is its parent's: the
            // third step (index 2) stands at x = 20.
            marker.transform.SetParent(parent.transform, false);
            var changer = marker.AddComponent<OnboardingChanger>();
            changer.msg = steps[i].Msg;
            // Marker and parent are both switched off, so showing a step takes switching on both
            // of them.
            marker.SetActive(false);
            parent.SetActive(false);
            Markers.Add(changer);
        }
        Steps = steps;
    }

    public (string Name, int Number, string Msg)[] Steps { get; }

    /// <summary>Creates the step machine (it starts on the next frame).</summary>
    public GameProgression Create()
    {
        var go = new GameObject("progression");
        // Inactive while the fields and steps are filled in, so the machine's start-up callbacks
        // don't run on an empty list.
        go.SetActive(false);
        var p = go.AddComponent<GameProgression>();
        p.arrow = Arrow;
        p.gamePlay = GamePlay;
        p.uiDisplayItems.Add(UiItem);
        for (int i = 0; i < Steps.Length; i++)
            p.gameSteps.Add(new GameLoops { stepName = Steps[i].Name, stepNumber = Steps[i].Number, changer = Markers[i] });
        go.SetActive(true);
        Progression = p;
        return p;
    }

    /// <summary>
    /// Looks at the whole hierarchy: a marker that is on under a parent that is off counts as not
    /// shown.
    /// </summary>
    public bool MarkerShown(int i) => Markers[i].gameObject.activeInHierarchy;

    /// <summary>
    /// The arrow's expected place is 3 units above the marker, so (10, 3, 0) for index 1.
    /// </summary>
    public Vector3 ArrowAbove(int i) => Markers[i].transform.position + new Vector3(0f, 3f, 0f);
}
