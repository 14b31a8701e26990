using System.Numerics;
using GameDevUtils.CameraController;
using GameDevUtils.CharacterController;
using IdleFactory.Content.Kit;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Rendering;
using IdleFactory.Tuning;

namespace IdleFactory.Content.Map.Places;

/// <summary>The main camera behind the player, looking down at about 45 degrees from far enough that a portrait
/// window shows the farm, the unit and the first machines around the player; it follows lazily.</summary>
public static class CameraPlace
{
    public static readonly Vector3 Offset = new(0f, 23f, -19f);

    /// <summary>The remote camera variant "A" follows closer, along the same line of sight.</summary>
    public const float VariantAScale = 0.75f;

    /// <summary>The camera aims this far ahead of the player, so the player stands low on the screen and the map in
    /// front (where everything is) fills the rest.</summary>
    public static readonly Vector3 LookAhead = new(0f, 0f, 4f);

    public static void Build(GameMap map)
    {
        var go = new GameObject("Main Camera");
        go.SetActive(false);
        var camera = go.AddComponent<Camera>();
        camera.backgroundColor = Palette.Sky;
        camera.fieldOfView = 56f;
        var start = (map.Player?.position ?? Layout.PlayerStart);
        go.transform.position = start + Offset;
        go.transform.LookAt(start + LookAhead);
        var follow = go.AddComponent<vor_simpleCamFollow>();
        follow.laziness = 8f;
        follow.takeOffsetFromInitialPos = true;
        if (Wiring.Has(map.Player, "Main Camera", "player to follow")) follow.target = map.Player;
        map.Camera = follow;
        var variant = go.AddComponent<RemoteCameraVariant>();
        variant.follow = follow;
        variant.offsetA = Offset * VariantAScale;
        if (map.Player?.GetComponent<FreeMovementController>() is { } controller) controller.playerCamera = go.transform;
        go.SetActive(true);
    }
}
