using System.Numerics;
using GameDevUtils.CharacterController;
using IdleFactory.Characters;
using IdleFactory.Engine.Animation;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Physics;
using IdleFactory.Farming;
using IdleFactory.Stacks;

namespace IdleFactory.Content.Kit;

/// <summary>
/// The working parts of the player character, each wired to the <see cref="Player"/> that uses it: the body, the
/// animator and relay, the cutting volume, the movement controller and the carried stack. The map's player is put
/// together from these, and so is every test scene that needs a player, so both hold the same wiring. Looks (the
/// figure, the sickle's shape, the count label) and tuning beyond what a part needs stay with the caller. Each part
/// adds its components in the order given here; build on an inactive object and switch it on at the end, so every
/// part wakes wired.
/// </summary>
public static class PlayerParts
{
    /// <summary>The player's animations: idle, run and a looping cut of <paramref name="swingSeconds"/> whose
    /// <see cref="OnCutBehaviour"/> opens one cutting window per swing; the parameters the controller and the
    /// player set (run, walk and run speeds, cut, carry, hoverboard).</summary>
    public static AnimatorController Animation(float swingSeconds)
    {
        var c = new AnimatorController("player");
        c.AddParameter("RunSpeed", AnimatorControllerParameterType.Float);
        c.AddParameter("WalkSpeed", AnimatorControllerParameterType.Float);
        c.AddParameter("Run", AnimatorControllerParameterType.Bool);
        c.AddParameter("Cut", AnimatorControllerParameterType.Bool);
        c.AddParameter("Carry", AnimatorControllerParameterType.Bool);
        c.AddParameter("Hoverboard", AnimatorControllerParameterType.Bool);
        var idle = c.AddState("Idle", 1f, loop: true);
        var run = c.AddState("Run", 0.6f, loop: true);
        var cut = c.AddState("Cut", swingSeconds, loop: true);
        cut.AddStateMachineBehaviour<OnCutBehaviour>();
        idle.AddTransition(run, AnimatorCondition.BoolIs("Run", true));
        run.AddTransition(idle, AnimatorCondition.BoolIs("Run", false));
        c.AddAnyStateTransition(cut, AnimatorCondition.BoolIs("Cut", true));
        cut.AddTransition(idle, AnimatorCondition.BoolIs("Cut", false));
        return c;
    }

    /// <summary>An upright body that does not tip over, and the capsule it collides with (returned for sizing).</summary>
    public static CapsuleCollider Body(GameObject player, bool gravity = false)
    {
        var body = player.AddComponent<Rigidbody>();
        body.useGravity = gravity;
        body.freezeRotation = true;
        return player.AddComponent<CapsuleCollider>();
    }

    /// <summary>The animator playing <paramref name="animations"/>, the <see cref="Player"/> itself and the relay
    /// that hands the animation's events to it.</summary>
    public static Player Character(GameObject player, AnimatorController animations, bool canHarvest = true)
    {
        var animator = player.AddComponent<Animator>();
        animator.runtimeAnimatorController = animations;

        var character = player.AddComponent<Player>();
        character._CharacterType = CharacterType.Player;
        character._Anim = animator;
        character.playerCanHarvest = canHarvest;
        player.AddComponent<IdleFactory.Characters.AnimationEvent>()._Player = character;
        return character;
    }

    /// <summary>The cutting volume: a switched-off trigger sphere of <paramref name="reach"/> at
    /// <paramref name="localPosition"/> that each swing's window switches on.</summary>
    public static PlayerWheatDetector Cutter(Player player, Vector3 localPosition, float reach)
    {
        var cutter = Shapes.Node("Cutter", player.transform, localPosition);
        cutter.SetActive(false);
        var volume = cutter.AddComponent<SphereCollider>();
        volume.isTrigger = true;
        volume.radius = reach;
        var detector = cutter.AddComponent<PlayerWheatDetector>();
        detector._CharacterType = CharacterType.Player;
        player.PlayerWheatDetector = detector;
        return detector;
    }

    /// <summary>The stick-driven movement controller at <paramref name="speed"/>.</summary>
    public static FreeMovementController Controller(Player player, float speed, MovementType movement)
    {
        var controller = player.gameObject.AddComponent<FreeMovementController>();
        controller._BaseCharacter = player;
        player._Controller = controller;
        controller.maxForwardSpeed = speed;
        controller.movementType = movement;
        return controller;
    }

    /// <summary>The carried stack on <paramref name="holder"/> (the player's own object in the map), laid out by a
    /// formation from a stack point at <paramref name="stackPointAt"/>, holding up to <paramref name="capacity"/>
    /// items of <paramref name="crop"/>.</summary>
    public static PlayerStack Stack(Player player, GameObject holder, Vector3 stackPointAt, Item crop, int capacity)
    {
        var stackPoint = Shapes.Node("Stack Point", holder.transform, stackPointAt);
        var formation = holder.AddComponent<FormationController>();
        formation.stackPoint = stackPoint.transform;
        var stack = holder.AddComponent<PlayerStack>();
        stack.item = crop;
        stack.wheat = crop;
        stack.maxStackCount = capacity;
        stack.formationController = formation;
        player.playerStack = stack;
        return stack;
    }
}
