using System.Numerics;
using GameDevUtils.CameraController;
using GameDevUtils.CharacterController;
using IdleFactory.Content.Kit;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Rendering;

namespace IdleFactory.Content.Map.Places;

/// <summary>The main camera, high behind the player and looking down at it, following it lazily.</summary>
public static class CameraPlace
{
    public static readonly Vector3 Offset = new(0f, 15f, -11f);

    public static void Build(GameMap map)
    {
        var go = new GameObject("Main Camera");
        go.SetActive(false);
        var camera = go.AddComponent<Camera>();
        camera.backgroundColor = Palette.Sky;
        camera.fieldOfView = 50f;
        var start = (map.Player?.position ?? Layout.PlayerStart);
        go.transform.position = start + Offset;
        go.transform.LookAt(start + new Vector3(0f, 0f, 1.5f));
        var follow = go.AddComponent<vor_simpleCamFollow>();
        follow.laziness = 8f;
        follow.takeOffsetFromInitialPos = true;
        if (Wiring.Has(map.Player, "Main Camera", "player to follow")) follow.target = map.Player;
        map.Camera = follow;
        if (map.Player?.GetComponent<FreeMovementController>() is { } controller) controller.playerCamera = go.transform;
        go.SetActive(true);
    }
}
