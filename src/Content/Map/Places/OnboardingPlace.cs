using System.Numerics;
using IdleFactory.Content.Kit;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Physics;
using IdleFactory.Engine.Rendering;
using IdleFactory.Presentation.Interface;
using IdleFactory.Progression.Onboarding;
using Color = IdleFactory.Engine.Core.Color;

namespace IdleFactory.Content.Map.Places;

/// <summary>
/// The guided first loop: the arrow's anchor and the step list, numbered one by one in the order the player meets
/// them. The markers are placed by the places the steps point at; a step whose marker is missing still counts, so
/// the numbering stays whole.
/// </summary>
public static class OnboardingPlace
{
    public sealed record Step(string Name, string Message);

    /// <summary>The first loop ends with the first sale ("hirecashier" is asked for by the counter when the first
    /// customer has paid); the cashier's area then leads to "finish".</summary>
    public static readonly Step[] Steps =
    {
        new("collectcash", "Collect your starting cash"),
        new("buildfield", "Unlock the corn field"),
        new("buildmachine", "Build the popcorn machine"),
        new("cutcorns", "Walk through the corn to cut it"),
        new("dropinsorter", "Drop the corn into the machine"),
        new("pickcorns", "Take the popcorn"),
        new("dropcorns", "Stock the popcorn rack"),
        new("sell", "Serve the customer at the counter"),
        new("hirecashier", "Hire a cashier"),
        new(GameProgression.FinishStep, ""),
    };

    public static GameProgression Build(GameMap map, ScreenDebugger? banner)
    {
        // The arrow is the anchor the guidance hangs over the step's target; the pointer itself is drawn on the HUD
        // (GuideHudBuilder), above every world label.
        var arrowGo = new GameObject("Onboarding Arrow");
        var arrow = arrowGo.AddComponent<FloatingArrow>();
        // What it points at reads over the labels round it.
        var guided = arrowGo.AddComponent<GuidedLabel>();
        guided.arrow = arrow;
        guided.raisedOrder = LabelOrder.Guided;
        arrowGo.SetActive(false);

        var go = new GameObject("Game Progression");
        go.SetActive(false);
        var progression = go.AddComponent<GameProgression>();
        progression.arrow = arrowGo;
        progression.gamePlay = map.Gameplay.gameObject;
        progression.rewardedAmount = 100f;
        for (int i = 0; i < Steps.Length; i++)
        {
            map.Markers.TryGetValue(Steps[i].Name, out var marker);
            // "finish" ends the guidance: it has nothing to point at.
            if (marker is null && Steps[i].Name != GameProgression.FinishStep) Log.Warning($"map: onboarding step \"{Steps[i].Name}\" has no marker; it shows no arrow");
            if (marker is not null) marker.msg = Steps[i].Message;
            progression.gameSteps.Add(new GameLoops { stepName = Steps[i].Name, stepNumber = i + 1, changer = marker, onBoardingEventMsg = Steps[i].Message });
        }
        map.Progression = progression;
        HintLine(map);
        _ = banner;
        return progression;
    }

    /// <summary>The hint stopper at the counter's serve spot, where the "sell" step (the eighth) leads: the player who
    /// walks in there has followed the line on the ground to its end, so the hint moves on and the line goes.</summary>
    public static OnBoardingStopper Stopper(GameMap map, Vector3 at)
    {
        var go = Shapes.Node("Onboarding Stopper", map.Gameplay, at);
        var volume = go.AddComponent<BoxCollider>();
        volume.isTrigger = true;
        volume.size = new Vector3(1.4f, 2f, 1.4f);
        volume.center = new Vector3(0f, 1f, 0f);
        return go.AddComponent<OnBoardingStopper>();
    }

    /// <summary>The scrolling line on the ground from the player to the current step's target.</summary>
    private static void HintLine(GameMap map)
    {
        var go = new GameObject("Hint Line");
        go.SetActive(false);
        var line = go.AddComponent<LineRenderer>();
        line.startWidth = line.endWidth = 0.35f;
        line.material.color = new Color(1f, 0.85f, 0.15f, 0.9f);
        line.material.texture = "stripes";
        line.enabled = false;
        var hint = go.AddComponent<LineHintManager>();
        hint.lineRenderer = line;
        hint.origin = map.Player;
        hint.onGround = true;
        go.SetActive(true);
    }

    /// <summary>Switches the step machine on once every place exists.</summary>
    public static void Start(GameProgression progression) => progression.gameObject.SetActive(true);
}
