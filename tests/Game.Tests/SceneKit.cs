using System.Numerics;
using GameDevUtils.CharacterController;
using IdleFactory.Characters;
using IdleFactory.Content.Kit;
using IdleFactory.Engine.Animation;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Physics;
using IdleFactory.Farming;
using IdleFactory.Stacks;

namespace IdleFactory.Game.Tests;

/// <summary>
/// The players of the test scenes, put together from the same <see cref="PlayerParts"/> as the map's player, so a
/// test sees the wiring the game runs. Each is built switched off and switched on at the end, as the map does;
/// what a test changes before the player wakes goes in <c>beforeWake</c>. The tests' own tuning is set here: a
/// one-second swing, and speeds and stack layouts in round numbers.
/// </summary>
public static class SceneKit
{
    /// <summary>Seconds of one swing in the test scenes (the map's is shorter), so cutting windows fall on whole
    /// and half seconds.</summary>
    public const float SwingSeconds = 1f;

    /// <summary>A player that walks: body, animator, relay and movement controller.</summary>
    public record Walker(GameObject Object, Rigidbody Body, Animator Animator, IdleFactory.Characters.Player Player, FreeMovementController Controller);

    /// <summary>A player that also cuts and carries: the cutting volume, a sickle, and the carried stack.</summary>
    public sealed record Farmer(GameObject Object, Rigidbody Body, Animator Animator, IdleFactory.Characters.Player Player,
        FreeMovementController Controller, PlayerStack Stack, PlayerWheatDetector Detector, GameObject Tool)
        : Walker(Object, Body, Animator, Player, Controller);

    public static AnimatorController Animation() => PlayerParts.Animation(SwingSeconds);

    /// <summary>A walking player at <paramref name="at"/>, moving at <paramref name="speed"/> (its speed once awake)
    /// and turning at <paramref name="rotationSpeed"/>.</summary>
    public static Walker NewWalker(Vector3 at = default, bool gravity = false, MovementType movement = MovementType.Independent,
        float speed = 4f, float rotationSpeed = 10f, Action<Walker>? beforeWake = null)
    {
        var go = NewObject(at);
        var player = WalkingParts(go, gravity, canHarvest: true, movement);
        var walker = new Walker(go, go.GetComponent<Rigidbody>()!, player._Anim!, player, player._Controller!);
        beforeWake?.Invoke(walker);
        go.SetActive(true);
        walker.Controller.maxForwardSpeed = speed;
        walker.Controller.rotationSpeed = rotationSpeed;
        return walker;
    }

    /// <summary>A player at <paramref name="at"/> carrying up to <paramref name="capacity"/> of
    /// <paramref name="crop"/> in a one-cell column 0.3 apart, with a cutting volume at its feet and a sickle.
    /// Its speed is the tuning's <c>PlayerSpeed</c>, which the player takes when it wakes.</summary>
    public static Farmer NewFarmer(Item crop, Vector3 at, int capacity = 10, bool canHarvest = true)
    {
        var go = NewObject(at);
        var player = WalkingParts(go, gravity: false, canHarvest, MovementType.Independent);
        var detector = PlayerParts.Cutter(player, Vector3.Zero, reach: 0.5f);
        var tool = new GameObject("Sickle");
        tool.transform.SetParent(go.transform, false);
        player.HarvestObject = tool;
        var stack = PlayerParts.Stack(player, go, Vector3.Zero, crop, capacity);
        var formation = stack.formationController!;
        formation.rows = 1;
        formation.columns = 1;
        formation.ySpacing = 0.3f;
        go.SetActive(true);
        return new Farmer(go, go.GetComponent<Rigidbody>()!, player._Anim!, player, player._Controller!, stack, detector, tool);
    }

    private static GameObject NewObject(Vector3 at)
    {
        var go = new GameObject("Player");
        go.SetActive(false);
        go.tag = "Player";
        go.transform.position = at;
        return go;
    }

    private static IdleFactory.Characters.Player WalkingParts(GameObject go, bool gravity, bool canHarvest, MovementType movement)
    {
        PlayerParts.Body(go, gravity);
        var player = PlayerParts.Character(go, Animation(), canHarvest);
        PlayerParts.Controller(player, 4f, movement);
        return player;
    }
}
