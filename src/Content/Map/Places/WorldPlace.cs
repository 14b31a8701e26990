/*
 * Sets up the surroundings the map's places stand in. Build writes the light and fog settings into
 * the current engine context, so that context must exist first, then adds the sun, ground and
 * walkways and ends by planting the trees. Only the walkways hang under the map's gameplay node;
 * the sun, ground and trees are given no parent.
 */
using System.Numerics;
using IdleFactory.Content.Kit;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Physics;
using IdleFactory.Engine.Rendering;
using Color = IdleFactory.Engine.Core.Color;

namespace IdleFactory.Content.Map.Places;

/// <summary>The ground the map stands on: the lawn with its collider (tagged "Plane", where dropped items land), the
/// walkways between the places, the sun and the soft sky light, and a ring of trees and fences at the edge.</summary>
public static class WorldPlace
{
    /// <summary>
    /// Side of the square lawn; around Centre it covers x from -41 to 49 and z from -36 to 54.
    /// </summary>
    public const float Size = 90f;
    public static readonly Vector3 Centre = new(4f, 0f, 9f);

    public static void Build(GameMap map)
    {
        var render = EngineContext.Current.Render;
        render.ambientLight = new Color(0.50f, 0.53f, 0.60f);
        render.fog = true;
        render.fogColor = Palette.Sky;
        render.fogStart = 45f;
        render.fogEnd = 110f;

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.transform.rotation = VectorMath.Euler(50f, 30f, 0f);
        sun.intensity = 0.9f;
        sun.color = new Color(1f, 0.97f, 0.90f);

        var ground = Shapes.Part("Ground", null, PrimitiveType.Plane, Centre, new Vector3(Size / 10f, 1f, Size / 10f), Palette.Grass, shadows: false);
        ground.gameObject.tag = "Plane";
        var floor = ground.gameObject.AddComponent<BoxCollider>();
        // Sized before the ground's scale: 10 times Size / 10 gives the full 90. Half the 0.2
        // thickness is the downward shift, so the top lies at y = 0.
        floor.size = new Vector3(10f, 0.2f, 10f);
        floor.center = new Vector3(0f, -0.1f, 0f);

        var w = Shapes.Node("Walkways", map.Gameplay, Vector3.Zero).transform;
        Shapes.Tile("Start Square", w, new Vector3(0.5f, 0f, 1.5f), new Vector2(7f, 6f), Palette.Walkway);
        Shapes.Tile("Farm Path", w, new Vector3(-9f, 0f, 1f), new Vector2(12f, 2f), Palette.Walkway);
        Shapes.Tile("Farm Lane", w, new Vector3(-9f, 0f, 10f), new Vector2(1.6f, 17f), Palette.Walkway);
        Shapes.Tile("Factory Floor", w, new Vector3(7f, 0f, 13f), new Vector2(9f, 24f), new Color(0.64f, 0.65f, 0.68f));
        // Covers x 14 to 23 and z -2 to 26, matching the store's back wall, so move the two
        // together.
        Shapes.Tile("Store Floor", w, new Vector3(18.5f, 0f, 12f), new Vector2(9f, 28f), Palette.StoreFloor);
        Shapes.Tile("Store Path", w, new Vector3(22f, 0f, -4f), new Vector2(10f, 2.4f), Palette.Walkway);
        Shapes.Tile("Back Road", w, new Vector3(-20f, 0f, 7f), new Vector2(3f, 34f), new Color(0.42f, 0.42f, 0.45f));

        Trees();
    }

    private static void Trees()
    {
        var t = Shapes.Node("Trees", null, Vector3.Zero).transform;
        // Keeps the ring 4 inside the lawn's edge: 45 - 4 = 41.
        float half = Size / 2f - 4f;
        int n = 0;
        for (float x = -half; x <= half; x += 6f)
        {
            Tree(t, new Vector3(Centre.X + x, 0f, Centre.Z - half), n++);
            Tree(t, new Vector3(Centre.X + x, 0f, Centre.Z + half), n++);
        }
        // Starts one step in because the rows above already planted the corners at -half.
        for (float z = -half + 6f; z < half; z += 6f)
        {
            Tree(t, new Vector3(Centre.X - half, 0f, Centre.Z + z), n++);
            Tree(t, new Vector3(Centre.X + half, 0f, Centre.Z + z), n++);
        }
    }

    private static void Tree(Transform parent, Vector3 at, int n)
    {
        var tree = Shapes.Node("Tree", parent, at).transform;
        // Varies size without randomness, from 0.8 to 1.25: n = 1 gives 37 % 10 = 7, so 1.15.
        float s = 0.8f + (n * 37 % 10) * 0.05f;
        Shapes.Part("Trunk", tree, PrimitiveType.Cylinder, new Vector3(0, 0.8f * s, 0), new Vector3(0.4f * s, 1.6f * s, 0.4f * s), Palette.Wood);
        Shapes.Part("Crown", tree, PrimitiveType.Cone, new Vector3(0, 2.6f * s, 0), new Vector3(2.2f * s, 2.6f * s, 2.2f * s),
            n % 3 == 0 ? Palette.GrassDark : new Color(0.28f, 0.55f, 0.25f));
    }
}
