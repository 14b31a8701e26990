using System.Numerics;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Rendering;
using Color = IdleFactory.Engine.Core.Color;

namespace IdleFactory.Content.Kit;

/// <summary>Low-poly pieces made of the renderer's primitives: every visible thing on the map is a few of these.</summary>
public static class Shapes
{
    /// <summary>A new empty object under <paramref name="parent"/> (or at the scene root) at a local position.</summary>
    public static GameObject Node(string name, Transform? parent, Vector3 localPosition)
    {
        var go = new GameObject(name);
        if (parent is not null) go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        return go;
    }

    /// <summary>A coloured primitive under <paramref name="parent"/>, scaled in its parent's space.</summary>
    public static MeshRenderer Part(string name, Transform? parent, PrimitiveType type, Vector3 localPosition, Vector3 scale,
        Color color, bool shadows = true)
    {
        var go = Node(name, parent, localPosition);
        go.transform.localScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.primitive = type;
        r.color = color;
        r.castShadows = shadows;
        return r;
    }

    public static MeshRenderer Box(string name, Transform? parent, Vector3 localPosition, Vector3 size, Color color, bool shadows = true)
        => Part(name, parent, PrimitiveType.Cube, localPosition, size, color, shadows);

    /// <summary>Gives the box <paramref name="box"/> a solid collider of its own size, so that the player's body stops
    /// at it. Only the player moves by physics: customers, cashiers and workers walk their own paths and never meet
    /// it.</summary>
    public static MeshRenderer Solid(MeshRenderer box)
    {
        box.gameObject.AddComponent<Engine.Physics.BoxCollider>();
        return box;
    }

    /// <summary>An unseen solid box from <paramref name="min"/> to <paramref name="max"/> (in its parent's space) that
    /// stops the player: one collider along a wall and the post at its end, so that the way round them is round one
    /// box, with no gap between two to catch the body.</summary>
    public static GameObject Barrier(string name, Transform parent, Vector3 min, Vector3 max)
    {
        var go = Node(name, parent, (min + max) * 0.5f);
        go.AddComponent<Engine.Physics.BoxCollider>().size = max - min;
        return go;
    }

    /// <summary>A flat tile just above the ground; a darker tile under a thing fakes its contact shadow.</summary>
    public static MeshRenderer Tile(string name, Transform? parent, Vector3 localPosition, Vector2 size, Color color, float lift = 0.01f)
        => Part(name, parent, PrimitiveType.Cube, localPosition + new Vector3(0f, lift, 0f), new Vector3(size.X, 0.02f, size.Y), color, shadows: false);

    /// <summary>A glowing part (lights, screens) that the sun does not darken.</summary>
    public static MeshRenderer Glow(string name, Transform? parent, PrimitiveType type, Vector3 localPosition, Vector3 scale, Color color)
    {
        var r = Part(name, parent, type, localPosition, scale, color, shadows: false);
        r.material.emissive = true;
        return r;
    }

    public static Color Darker(Color c, float f = 0.75f) => new(c.r * f, c.g * f, c.b * f, c.a);

    /// <summary><paramref name="c"/> moved the fraction <paramref name="f"/> of the way to white.</summary>
    public static Color Lighter(Color c, float f = 0.4f) => new(c.r + (1f - c.r) * f, c.g + (1f - c.g) * f, c.b + (1f - c.b) * f, c.a);
}
