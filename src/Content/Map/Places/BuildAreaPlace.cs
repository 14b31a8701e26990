using System.Numerics;
using IdleFactory.Content.Kit;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Rendering;
using IdleFactory.Presentation.Effects;
using IdleFactory.Engine.Physics;
using IdleFactory.Engine.Tweening;
using IdleFactory.Engine.UI;
using IdleFactory.Presentation.Audio;
using IdleFactory.Progression.BuildAreas;
using Color = IdleFactory.Engine.Core.Color;

namespace IdleFactory.Content.Map.Places;

/// <summary>
/// The build areas of <see cref="AreaPlan.All"/>: a pad with a floating price tag and gauge where the content will
/// stand. Unlocking one pops its content in (filed by the places under the area's id in
/// <see cref="GameMap.AreaContent"/>) and pops in the areas that come after it. Only the first area starts shown;
/// the rest appear along the chain, which an unlocked area replays at every start, so a restart brings the map back
/// as it was.
/// </summary>
public static class BuildAreaPlace
{
    public const float PopSeconds = 0.35f;
    public const string IconName = "cash";
    /// <summary>How much larger than other world labels a price tag is drawn.</summary>
    public const float TagScale = 1.4f;

    /// <summary>Height of the middle of an area's price tag over its pad.</summary>
    public const float TagHeight = 1.8f;

    public static Dictionary<string, BuildArea> Build(GameMap map, IReadOnlyList<AreaPlan> plan)
    {
        var root = Shapes.Node("Build Areas", map.Gameplay, Vector3.Zero).transform;
        var areas = new Dictionary<string, BuildArea>(StringComparer.Ordinal);
        foreach (var entry in plan)
        {
            if (Spot(map, entry) is not { } spot) continue;
            areas[entry.Id] = Area(map, root, entry, spot);
        }
        foreach (var entry in plan)
        {
            if (!areas.TryGetValue(entry.Id, out var area)) continue;
            // Content is filed under the area's id, or under its row and number as the store files its cashier and its
            // second counter.
            if (map.AreaContent.TryGetValue(entry.Id, out var content)
                || map.AreaContent.TryGetValue(entry.Row + " " + entry.Number, out content))
                foreach (var go in content) WhenUnlocked(area, go);
            else
                // The area would take the player's cash for nothing.
                Log.Warning($"map: build area {entry.Id} has nothing to switch on");
            if (entry.After is null) area.gameObject.SetActive(true);
            else if (areas.TryGetValue(entry.After, out var before)) WhenUnlocked(before, area.gameObject);
            else Log.Warning($"map: build area {entry.Id} comes after {entry.After}, which is not on the map; it is left out");
        }
        return areas;
    }

    /// <summary>Switches <paramref name="target"/> on with a short pop-in whenever <paramref name="area"/> reports it
    /// is built (on unlock and at every later start).</summary>
    public static void WhenUnlocked(BuildArea area, GameObject target)
    {
        var rest = target.transform.localScale;
        area.onAreaBuildComplete.AddListener(() => PopIn(target, rest));
    }

    public static void PopIn(GameObject target, Vector3 rest)
    {
        if (!target.IsValid) return;
        var t = target.transform;
        t.DOKill();
        t.localScale = rest * 0.01f;
        target.SetActive(true);
        // An unlocked area switches itself off again as it is enabled; it keeps its size for nothing.
        if (!target.activeSelf)
        {
            t.localScale = rest;
            return;
        }
        t.DOScale(rest, PopSeconds).SetEase(Ease.OutBack);
    }

    /// <summary>Where the area of <paramref name="entry"/> stands, or null (with a warning) when the plan names a
    /// product or field the map does not have.</summary>
    public static Vector3? Spot(GameMap map, AreaPlan entry)
    {
        switch (entry.Kind)
        {
            case AreaKind.Field:
                if (entry.Level >= 1 && entry.Level <= Layout.Fields.Length) return Layout.Fields[entry.Level - 1];
                break;
            case AreaKind.Machine:
            case AreaKind.MachineUpgrade:
            case AreaKind.Rack:
                if (LineOf(map, entry.Product) is not { } line) break;
                if (entry.Kind == AreaKind.Machine) return new Vector3(Layout.MachineX, 0f, line.Row);
                if (entry.Kind == AreaKind.MachineUpgrade) return new Vector3(Layout.MachineX, 0f, line.Row - Layout.UpgradeOffset);
                // The rack area stands on what it brings: the line's rack, or its second shelf.
                return line.SecondShelf ?? new Vector3(Layout.RackX, 0f, line.Row);
            case AreaKind.Cashier: return Layout.CashierSpot;
            case AreaKind.Counter: return Layout.SecondCounter;
            case AreaKind.HrRoom: return Layout.HrRoom;
            case AreaKind.ConveyorHall: return ConveyorHallPlace.AreaSpot(entry.Level);
        }
        Log.Warning($"map: build area {entry.Id} has no place on the map; it is left out");
        return null;
    }

    private static ProductLine? LineOf(GameMap map, string product)
    {
        foreach (var p in map.Prefabs.Products)
            if (string.Equals(p.Name, product, StringComparison.Ordinal)) return p.Line;
        return null;
    }

    /// <summary>Font size of a tag's title: long titles ("UPGRADE CORN FLAKES") shrink to stay inside the tag, as
    /// texts do not wrap. Bold capitals run about 0.7 of the size wide.</summary>
    public static int TitleSize(string title, float width = TitleWidth) => Math.Clamp((int)(width / (0.7f * Math.Max(1, title.Length))), 18, 34);

    private const float TitleWidth = 270f;

    private static BuildArea Area(GameMap map, Transform parent, AreaPlan entry, Vector3 spot)
    {
        var go = Shapes.Node("Build Area " + entry.Id, parent, spot);
        go.SetActive(false);
        var t = go.transform;
        var size = entry.Kind switch
        {
            AreaKind.Field => new Vector2(4.4f, 4.4f),
            AreaKind.Machine => new Vector2(2.8f, 2.8f),
            AreaKind.HrRoom => new Vector2(3f, 3f),
            AreaKind.ConveyorHall => new Vector2(2.8f, 2.8f),
            _ => new Vector2(1.8f, 1.8f),
        };
        var pad = Shapes.Node("Pad", t, Vector3.Zero);
        Shapes.Tile("Rim", pad.transform, Vector3.Zero, size, Color.white, 0.03f);
        Shapes.Tile("Fill", pad.transform, Vector3.Zero, size - new Vector2(0.24f), Palette.AreaPad, 0.04f);
        pad.AddComponent<HighLightArea>();

        var trigger = go.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = new Vector3(size.X, 2f, size.Y);
        trigger.center = new Vector3(0f, 1f, 0f);

        var tag = Ui.WorldLabel("Price Tag", t, new Vector3(0f, TagHeight, 0f), new Vector2(300, 170), LabelOrder.Tag);
        var tt = tag.transform;
        // Read from the follow camera's height, a tag of the default label scale is a thumbnail.
        tt.localScale *= TagScale;
        // The tag fades while the player stands under it, so it never hides the player or the stack on its back,
        // and while customers queue under it (the cashier's tag hangs behind the first counter's queue).
        float halfHeight = 170 * tt.localScale.Y / 2f;
        StackKit.FadeUnder(tag, 300 * tt.localScale.X, TagHeight - halfHeight, TagHeight + halfHeight).player = map.Player;
        Ui.Image("Back", tt, Ui.Center, Vector2.Zero, new Vector2(300, 170), Palette.HudDark, cornerRadius: 26f);
        if (entry.Product.Length > 0)
        {
            // A product's area shows the product's icon before its name.
            Ui.Image("Product Icon", tt, Ui.Center, new Vector2(-118, 48), new Vector2(46, 46), Color.white, ProductIcons.SpriteOf(entry.Product));
            Ui.Text("Title", tt, Ui.Center, new Vector2(24, 48), new Vector2(232, 50), entry.Title,
                TitleSize(entry.Title, TitleWidth - 50f), bold: true);
        }
        else Ui.Text("Title", tt, Ui.Center, new Vector2(0, 48), new Vector2(280, 50), entry.Title, TitleSize(entry.Title), bold: true);
        var icon = Ui.Image("Icon", tt, Ui.Center, new Vector2(-70, -8), new Vector2(54, 54), Color.white);
        var price = Ui.Text("Price", tt, Ui.Center, new Vector2(30, -8), new Vector2(160, 60), "", 48, Palette.HudGold, bold: true,
            alignment: TextAnchor.MiddleLeft);
        Ui.Image("Gauge Back", tt, Ui.Center, new Vector2(0, -60), new Vector2(240, 22), new Color(0f, 0f, 0f, 0.5f), cornerRadius: 10f);
        var fill = Ui.Image("Gauge", tt, Ui.Center, new Vector2(0, -60), new Vector2(240, 22), Palette.AreaFill, cornerRadius: 10f);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;

        var area = go.AddComponent<BuildArea>();
        area.areaId = entry.Id;
        area.areaName = entry.Row;
        area.areaNumber = entry.Number;
        area.areaIconName = IconName;
        area.IsMachine = entry.Kind == AreaKind.Machine;
        area.upgradeArea = entry.Kind == AreaKind.MachineUpgrade;
        area.customDimensionName = entry.Id;
        area.attributionEventId = entry.Id + "_unlocked";
        area.nextOnBoardingStep = entry.NextStep;
        area.icon = icon;
        area.guiText = price;
        area.fillImage = fill;
        area.cash = map.Prefabs.Cash;
        area.sfx = SFX.Spawn;
        // Gold confetti where the area stood; the burst hangs beside the area, which hides itself on unlocking.
        var burstGo = Shapes.Node("Unlock Burst " + entry.Id, parent, spot + new Vector3(0f, 0.6f, 0f));
        burstGo.SetActive(false);
        var burst = burstGo.AddComponent<ParticleBurst>();
        burst.count = 26;
        burst.color = Palette.HudGold;
        burst.primitive = PrimitiveType.Cube;
        burst.startSize = 0.22f;
        burst.speed = 6f;
        burst.lifetime = 0.9f;
        area.unlockBurst = burst;
        return area;
    }
}
