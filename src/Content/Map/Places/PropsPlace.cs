using System.Numerics;
using IdleFactory.Content.Kit;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Rendering;
using IdleFactory.Presentation.Effects;
using Color = IdleFactory.Engine.Core.Color;

namespace IdleFactory.Content.Map.Places;

/// <summary>
/// Scenery that makes the map read as a place: a road past the front with a car now and then, trees and bushes in
/// the free corners of the lawn, a fence round the farm, street lamps, crates by the factory, a low wall in front of
/// the store, and tiled floors. Only the store's walls and posts have colliders (the player walks round them, as
/// round the desks); the rest is in nobody's way. It keeps off the walkways, the truck's road, the power-up spots
/// and the customers' way in and out.
/// </summary>
public static class PropsPlace
{
    public const float RoadZ = -11f;
    private static readonly Color Asphalt = new(0.33f, 0.34f, 0.38f);
    private static readonly Color Lamp = new(1f, 0.92f, 0.65f);

    public static void Build(GameMap map)
    {
        var t = Shapes.Node("Props", map.Gameplay, Vector3.Zero).transform;
        Road(t);
        foreach (var (at, n) in TreeSpots()) Tree(t, at, n);
        foreach (var at in BushSpots) Shapes.Part("Bush", t, PrimitiveType.Sphere, at + new Vector3(0f, 0.35f, 0f), new Vector3(1.1f, 0.8f, 1.1f), new Color(0.30f, 0.58f, 0.27f));
        Fence(t, new Vector3(-16.2f, 0f, 0.2f), new Vector3(-16.2f, 0f, 20.2f));
        Fence(t, new Vector3(-16.2f, 0f, 20.2f), new Vector3(-2.5f, 0f, 20.2f));
        foreach (var at in LampSpots) StreetLamp(t, at);
        Crates(t, new Vector3(12.7f, 0f, 24f));
        Crates(t, new Vector3(3.2f, 0f, 24.6f));
        StoreShell(t);
        Floors(map);
        // Scenery throws no shadow of its own (each piece has a soft contact tile under it): the shadow map's
        // pass stays the size of the play things.
        foreach (var r in t.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) r.castShadows = false;
    }

    /// <summary>Where the store's outline runs: its floor's near and far ends and its open side to the factory.</summary>
    public const float StoreFrontZ = -2.35f, StoreFarZ = 26.15f, StoreSideX = 13.95f, StoreWallX = 23.2f;

    /// <summary>Height of the store's roof line.</summary>
    public const float StoreRoofHeight = 2.6f;

    /// <summary>Height of the store's full walls (its side wall by the customers' lane is as high).</summary>
    public const float StoreWallHeight = 2.4f;

    /// <summary>The store's shell, so that it reads as a building: a low wall with a cap at its near end (left of the
    /// way out and the cashier's way in), a full wall at its far end as high as the side wall, ending left of where the
    /// customers come in round the side wall's end, corner posts on the open side and a roof line along the top of the
    /// far wall joining the side wall's awning. Nothing is raised over the near end or the open side: seen from the
    /// follow camera a piece hides the ground behind it, and there stand the player's pads, the checkout and its
    /// queue; behind the far wall there is only lawn.</summary>
    private static void StoreShell(Transform parent)
    {
        var s = Shapes.Node("Store Shell", parent, Vector3.Zero).transform;
        LowWall(s, "Store Front", new Vector3(17.2f, 0f, StoreFrontZ), 6.2f);
        Shapes.Box("Store Far Wall", s, new Vector3(17.25f, StoreWallHeight / 2f, StoreFarZ), new Vector3(6.5f, StoreWallHeight, 0.3f), Palette.Wall);
        foreach (var z in new[] { StoreFrontZ, StoreFarZ })
        {
            Shapes.Box("Corner Post", s, new Vector3(StoreSideX, StoreRoofHeight / 2f, z), new Vector3(0.3f, StoreRoofHeight, 0.3f), Palette.Wall);
            Shapes.Box("Post Cap", s, new Vector3(StoreSideX, StoreRoofHeight + 0.06f, z), new Vector3(0.42f, 0.12f, 0.42f), Palette.Roof);
        }
        // The player walks round the front and far walls and the posts at their ends, each line as one box.
        Shapes.Barrier("Store Front Barrier", s, new Vector3(StoreSideX - 0.15f, 0f, StoreFrontZ - 0.15f), new Vector3(20.3f, 0.55f, StoreFrontZ + 0.15f));
        Shapes.Barrier("Store Far Barrier", s, new Vector3(StoreSideX - 0.15f, 0f, StoreFarZ - 0.15f), new Vector3(20.5f, StoreWallHeight, StoreFarZ + 0.15f));
        float farLength = StoreWallX + 0.6f - StoreSideX;
        Shapes.Box("Far Roof Line", s, new Vector3(StoreSideX + farLength / 2f, StoreRoofHeight - 0.1f, StoreFarZ), new Vector3(farLength, 0.22f, 0.5f), Palette.Roof);
    }

    private static void LowWall(Transform parent, string name, Vector3 middle, float length)
    {
        Shapes.Box(name + " Wall", parent, middle + new Vector3(0f, 0.25f, 0f), new Vector3(length, 0.5f, 0.25f), Palette.Wall);
        Shapes.Box(name + " Cap", parent, middle + new Vector3(0f, 0.52f, 0f), new Vector3(length + 0.2f, 0.06f, 0.35f), Palette.Roof);
    }

    /// <summary>Tiles on the store's and the factory's floors.</summary>
    private static void Floors(GameMap map)
    {
        var w = map.Gameplay.Find("Walkways");
        if (w?.Find("Store Floor")?.GetComponent<MeshRenderer>() is { } store)
        {
            store.material.texture = "grid";
            store.material.mainTextureScale = new Vector2(9f / 1.5f, 28f / 1.5f);
        }
        if (w?.Find("Factory Floor")?.GetComponent<MeshRenderer>() is { } factory)
        {
            factory.material.texture = "checker";
            factory.material.mainTextureScale = new Vector2(9f / 3f, 24f / 3f);
        }
    }

    private static void Road(Transform parent)
    {
        var road = Shapes.Node("Road", parent, new Vector3(5f, 0f, RoadZ)).transform;
        Shapes.Tile("Asphalt", road, Vector3.Zero, new Vector2(80f, 4.2f), Asphalt, 0.012f);
        Shapes.Tile("Kerb Near", road, new Vector3(0f, 0f, -2.2f), new Vector2(80f, 0.25f), Palette.Wall, 0.02f);
        Shapes.Tile("Kerb Far", road, new Vector3(0f, 0f, 2.2f), new Vector2(80f, 0.25f), Palette.Wall, 0.02f);
        for (float x = -38f; x <= 38f; x += 5f)
            Shapes.Tile("Dash", road, new Vector3(x, 0f, 0f), new Vector2(2.2f, 0.18f), new Color(0.95f, 0.95f, 0.9f), 0.016f);
        Car(parent, new Color(0.90f, 0.25f, 0.22f), new Vector3(-36f, 0f, RoadZ - 1f), new Vector3(46f, 0f, RoadZ - 1f), 0f);
        Car(parent, new Color(0.22f, 0.50f, 0.90f), new Vector3(46f, 0f, RoadZ + 1f), new Vector3(-36f, 0f, RoadZ + 1f), 9f);
    }

    private static void Car(Transform parent, Color paint, Vector3 from, Vector3 to, float offset)
    {
        var go = Shapes.Node("Car", parent, from);
        var body = Shapes.Node("Body", go.transform, Vector3.Zero);
        var b = body.transform;
        // Faces along its way: the body is built along x.
        if (to.X < from.X) b.localRotation = VectorMath.Euler(0f, 180f, 0f);
        Shapes.Tile("Shadow", b, Vector3.Zero, new Vector2(2.6f, 1.4f), Palette.Shadow, 0.02f);
        Shapes.Box("Chassis", b, new Vector3(0f, 0.5f, 0f), new Vector3(2.4f, 0.55f, 1.2f), paint);
        Shapes.Box("Cabin", b, new Vector3(-0.15f, 0.98f, 0f), new Vector3(1.3f, 0.45f, 1.1f), Shapes.Lighter(paint, 0.25f));
        Shapes.Box("Windows", b, new Vector3(-0.15f, 1.0f, 0f), new Vector3(1.34f, 0.3f, 1.12f), new Color(0.55f, 0.75f, 0.90f));
        foreach (var (x, z) in new[] { (-0.75f, -0.6f), (0.75f, -0.6f), (-0.75f, 0.6f), (0.75f, 0.6f) })
        {
            var wheel = Shapes.Part("Wheel", b, PrimitiveType.Cylinder, new Vector3(x, 0.25f, z), new Vector3(0.5f, 0.1f, 0.5f), new Color(0.12f, 0.12f, 0.14f));
            wheel.transform.localRotation = VectorMath.Euler(90f, 0f, 0f);
        }
        Shapes.Glow("Lamp", b, PrimitiveType.Cube, new Vector3(1.21f, 0.55f, 0f), new Vector3(0.04f, 0.14f, 0.9f), Lamp);
        var car = go.AddComponent<DrivingCar>();
        car.from = from;
        car.to = to;
        car.offset = offset;
        car.body = body;
    }

    private static IEnumerable<(Vector3, int)> TreeSpots()
    {
        Vector3[] spots =
        {
            new(-3f, 0f, -7.5f), new(-0.5f, 0f, -8.6f), new(2.8f, 0f, -7.8f), new(9.5f, 0f, -7.6f), new(11.8f, 0f, -8.4f),
            new(16f, 0f, -7.8f), new(-24f, 0f, -2f), new(-24.5f, 0f, 4f), new(-23.6f, 0f, 10f), new(-24.4f, 0f, 16f),
            new(-23.8f, 0f, 22f), new(30f, 0f, 0f), new(30.6f, 0f, 6f), new(29.8f, 0f, 12f), new(30.8f, 0f, 18f),
            new(-4f, 0f, 24f), new(0.5f, 0f, 27f), new(6f, 0f, 28.5f), new(-13f, 0f, 25f), new(-8f, 0f, 28f),
        };
        for (int i = 0; i < spots.Length; i++) yield return (spots[i], i);
    }

    private static readonly Vector3[] BushSpots =
    {
        new(-5.2f, 0f, -2.2f), new(7.5f, 0f, -2.6f), new(-16.8f, 0f, -1.2f), new(28.2f, 0f, -3f), new(13.6f, 0f, -6.2f),
        new(-14.5f, 0f, -7.5f), new(1.8f, 0f, 22.8f),
    };

    private static readonly Vector3[] LampSpots =
    {
        new(-3.6f, 0f, -1.8f), new(4.6f, 0f, -1.8f), new(13.2f, 0f, -3.4f), new(17.6f, 0f, -5.6f), new(28f, 0f, -5.6f),
        new(28f, 0f, 6f), new(28f, 0f, 16f),
    };

    /// <summary>A tree: round crowns and pointed ones, in a few greens and sizes.</summary>
    private static void Tree(Transform parent, Vector3 at, int n)
    {
        var tree = Shapes.Node("Tree", parent, at).transform;
        float s = 0.85f + (n * 37 % 10) * 0.05f;
        Shapes.Tile("Shadow", tree, Vector3.Zero, new Vector2(1.6f * s, 1.6f * s), Palette.Shadow, 0.015f);
        Shapes.Part("Trunk", tree, PrimitiveType.Cylinder, new Vector3(0, 0.8f * s, 0), new Vector3(0.35f * s, 1.6f * s, 0.35f * s), Palette.Wood);
        var green = (n % 3) switch { 0 => Palette.GrassDark, 1 => new Color(0.30f, 0.60f, 0.28f), _ => new Color(0.42f, 0.66f, 0.25f) };
        if (n % 2 == 0)
            Shapes.Part("Crown", tree, PrimitiveType.Cone, new Vector3(0, 2.6f * s, 0), new Vector3(2.1f * s, 2.6f * s, 2.1f * s), green);
        else
        {
            Shapes.Part("Crown", tree, PrimitiveType.Sphere, new Vector3(0, 2.3f * s, 0), new Vector3(2.0f * s), green);
            Shapes.Part("Crown Top", tree, PrimitiveType.Sphere, new Vector3(0.3f * s, 3.0f * s, 0.1f * s), new Vector3(1.2f * s), Shapes.Lighter(green, 0.12f));
        }
    }

    /// <summary>A wooden fence of posts and two rails from <paramref name="a"/> to <paramref name="b"/>.</summary>
    private static void Fence(Transform parent, Vector3 a, Vector3 b)
    {
        var fence = Shapes.Node("Fence", parent, a).transform;
        var d = b - a;
        float length = d.Length();
        int posts = Math.Max(1, (int)MathF.Round(length / 2f));
        float yaw = MathF.Atan2(d.X, d.Z) * Mathf.Rad2Deg;
        for (int i = 0; i <= posts; i++)
            Shapes.Box("Post", fence, d * (i / (float)posts) + new Vector3(0f, 0.4f, 0f), new Vector3(0.16f, 0.8f, 0.16f), Shapes.Darker(Palette.Wood, 0.85f));
        foreach (float y in new[] { 0.35f, 0.65f })
        {
            var rail = Shapes.Box("Rail", fence, d * 0.5f + new Vector3(0f, y, 0f), new Vector3(0.07f, 0.1f, length), Palette.Wood);
            rail.transform.localRotation = VectorMath.Euler(0f, yaw, 0f);
        }
    }

    private static void StreetLamp(Transform parent, Vector3 at)
    {
        var lamp = Shapes.Node("Street Lamp", parent, at).transform;
        Shapes.Tile("Shadow", lamp, Vector3.Zero, new Vector2(0.6f, 0.6f), Palette.Shadow, 0.015f);
        Shapes.Part("Pole", lamp, PrimitiveType.Cylinder, new Vector3(0f, 1.5f, 0f), new Vector3(0.14f, 1.5f, 0.14f), Palette.SteelDark);
        Shapes.Box("Arm", lamp, new Vector3(0.25f, 2.95f, 0f), new Vector3(0.6f, 0.08f, 0.1f), Palette.SteelDark);
        Shapes.Glow("Light", lamp, PrimitiveType.Sphere, new Vector3(0.5f, 2.85f, 0f), new Vector3(0.3f), Lamp);
    }

    /// <summary>A few wooden crates, one on another.</summary>
    private static void Crates(Transform parent, Vector3 at)
    {
        var stack = Shapes.Node("Crates", parent, at).transform;
        Shapes.Tile("Shadow", stack, Vector3.Zero, new Vector2(2.2f, 1.4f), Palette.Shadow, 0.015f);
        Crate(stack, new Vector3(-0.5f, 0.35f, 0f), 0f);
        Crate(stack, new Vector3(0.45f, 0.35f, 0.05f), 12f);
        Crate(stack, new Vector3(-0.3f, 1.05f, 0f), -8f);
    }

    private static void Crate(Transform parent, Vector3 at, float yaw)
    {
        var crate = Shapes.Box("Crate", parent, at, new Vector3(0.7f, 0.7f, 0.7f), Palette.Wood);
        crate.transform.localRotation = VectorMath.Euler(0f, yaw, 0f);
        Shapes.Box("Band", crate.transform, Vector3.Zero, new Vector3(1.02f, 0.2f, 1.02f), Shapes.Darker(Palette.Wood, 0.7f));
    }
}
