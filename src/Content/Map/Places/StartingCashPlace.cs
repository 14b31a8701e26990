using System.Numerics;
using IdleFactory.Content.Kit;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Physics;
using IdleFactory.Stacks;

namespace IdleFactory.Content.Map.Places;

/// <summary>The pile of notes a new player finds beside the start: walking into it pays the "PickUpMoney" price
/// once, moves the guidance on to the first field, and the pile goes away for good.</summary>
public static class StartingCashPlace
{
    public const int Notes = 10;
    private const string AnchorName = "Marker Anchor";

    /// <summary>Where the guidance's marker for the pile hangs.</summary>
    public static Transform MarkerAnchor(OnBoardingCashStack pile) => pile.transform.Find(AnchorName) ?? pile.transform;

    public static OnBoardingCashStack? Build(GameMap map, string nextStep)
    {
        if (!Wiring.Has(map.Prefabs.Cash, "Starting Cash", "cash note")) return null;
        var go = Shapes.Node("Starting Cash", map.Gameplay, Layout.StartingCash);
        go.SetActive(false);
        Shapes.Tile("Shadow", go.transform, Vector3.Zero, new Vector2(1.4f, 1.0f), Palette.Shadow, 0.02f);
        var pile = StackKit.Stack<OnBoardingCashStack>(go, map.Prefabs.Cash, Notes, new Vector3(-0.3f, 0.05f, -0.15f), 2, 1, 0.6f);
        pile.formationController!.ySpacing = 0.1f;
        pile.itemCount = Notes;
        pile.nextOnBoardingStep = nextStep;
        pile.jumpTween = false;
        var trigger = go.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = new Vector3(1.8f, 2f, 1.6f);
        trigger.center = new Vector3(0f, 1f, 0f);
        // The guidance switches a passed step's marker parent back on at start; a child keeps that from bringing back
        // a pile that was already collected.
        Shapes.Node(AnchorName, go.transform, Vector3.Zero);
        pile.cashCollectEventComplete.AddListener(() => go.SetActive(false));
        go.SetActive(true);
        return pile;
    }
}
