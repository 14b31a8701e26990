using System.Numerics;
using IdleFactory.Content.Kit;
using IdleFactory.Content.Map;
using IdleFactory.Customers;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.UI;
using IdleFactory.Progression.BuildAreas;
using IdleFactory.Progression.Guidance;
using IdleFactory.Progression.Onboarding;
using IdleFactory.Stacks;
using Color = IdleFactory.Engine.Core.Color;

namespace IdleFactory.Content.Hud;

/// <summary>
/// The guidance pointer on the HUD and the <see cref="GuideDirector"/> that moves it: it is given every build area
/// with the words that name it, every cash pile and every counter of the map.
/// </summary>
public static class GuideHudBuilder
{
    public static readonly Color PointerColor = new(1f, 0.85f, 0.15f);

    /// <summary>The HUD's buttons down the right edge, by name.</summary>
    public static readonly string[] RightColumn = { "Settings Button", "Quest Button", "Shop Button" };

    public static GuideDirector Build(HudBuilder.Hud hud, GameMap map, GameProgression progression,
        IReadOnlyDictionary<string, BuildArea> areas, IReadOnlyList<AreaPlan> plan)
    {
        var root = hud.Canvas.transform;
        var pointer = Ui.Image("Guide Pointer", root, Vector2.Zero, Vector2.Zero, new Vector2(120, 120), PointerColor, "arrow");
        var rt = pointer.rectTransform;
        var distance = Ui.Text("Guide Distance", rt, Ui.Center, new Vector2(0, -105), new Vector2(200, 60), "", 44, bold: true);
        distance.outlineColor = new Color(0f, 0f, 0f, 0.85f);
        pointer.gameObject.SetActive(false);
        // First on the HUD: above every world label, under the HUD's own pieces and every panel opened over them
        // (made before it, the welcome-back card and the shop had the pointer drawn over them).
        rt.SetAsFirstSibling();

        var director = hud.Canvas.gameObject.AddComponent<GuideDirector>();
        director.progression = progression;
        director.arrow = progression.arrow?.GetComponent<FloatingArrow>();
        director.banner = hud.Banner;
        director.canvas = hud.Canvas;
        director.pointer = rt;
        director.distanceText = distance;
        director.player = map.Player;
        // The pointer keeps clear of the buttons at the right edge and the quest button's hint.
        foreach (var name in RightColumn)
            if (root.Find(name) is RectTransform piece) director.rightColumn.Add(piece);
        foreach (var entry in plan)
            if (areas.TryGetValue(entry.Id, out var area))
            {
                var (verb, name) = Words(entry);
                director.AddArea(area, verb, name);
            }
        foreach (var pile in map.Gameplay.GetComponentsInChildren<CashStack>(includeInactive: true)) director.AddPile(pile);
        foreach (var counter in map.Gameplay.GetComponentsInChildren<CashCounter>(includeInactive: true)) director.AddCounter(counter);
        return director;
    }

    /// <summary>The banner's words for buying an area, and its name after "SAVE $N FOR".</summary>
    public static (string Buy, string Name) Words(AreaPlan entry)
    {
        string product = entry.Product.ToUpperInvariant();
        return entry.Kind switch
        {
            AreaKind.Field => ("UNLOCK A NEW CORN FIELD", "A NEW CORN FIELD"),
            AreaKind.Machine => ($"BUILD THE {product} MACHINE", $"THE {product} MACHINE"),
            AreaKind.MachineUpgrade => ($"UPGRADE THE {product} MACHINE", $"THE {product} MACHINE UPGRADE"),
            AreaKind.Rack => ($"BUILD THE {product} SHELF", $"THE {product} SHELF"),
            AreaKind.Cashier => ("HIRE A CASHIER", "A CASHIER"),
            AreaKind.Counter => ("OPEN A SECOND COUNTER", "A SECOND COUNTER"),
            _ => ("BUILD THE HR ROOM", "THE HR ROOM"),
        };
    }
}
