using System.Numerics;
using GameDevUtils.CameraController;
using GameDevUtils.CharacterController;
using IdleFactory.Engine.Animation;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Input;
using IdleFactory.Engine.Physics;

namespace IdleFactory.Game.Tests.Player;

/// <summary>
/// Small scenes for the controls: a character with a body, an animator carrying the controller's parameters, the
/// player flag holder and the movement controller; a follow camera; and the pointer and keys driven as a player
/// would. Frames last one physics step (0.02 s at time scale 1), so every frame samples input, then runs exactly
/// one physics step.
/// </summary>
public abstract class PlayerTestBase : GameTestBase
{
    protected const double Step = 0.02;

    private Vector2 _pointer;

    protected sealed record Character(GameObject Object, Rigidbody Body, Animator Animator, IdleFactory.Characters.Player Player, FreeMovementController Controller);

    protected Character MakeCharacter(bool gravity = false, MovementType mode = MovementType.Independent)
    {
        var go = new GameObject("Player");
        var body = go.AddComponent<Rigidbody>();
        body.useGravity = gravity;
        body.freezeRotation = true;
        go.AddComponent<CapsuleCollider>();
        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = AnimatorData();
        var player = go.AddComponent<IdleFactory.Characters.Player>();
        var controller = go.AddComponent<FreeMovementController>();
        controller._BaseCharacter = player;
        controller.movementType = mode;
        controller.maxForwardSpeed = 4f;
        controller.rotationSpeed = 10f;
        return new Character(go, body, animator, player, controller);
    }

    protected static AnimatorController AnimatorData()
    {
        var c = new AnimatorController("player");
        c.AddParameter("RunSpeed", AnimatorControllerParameterType.Float);
        c.AddParameter("WalkSpeed", AnimatorControllerParameterType.Float);
        c.AddParameter("Run", AnimatorControllerParameterType.Bool);
        c.AddParameter("Cut", AnimatorControllerParameterType.Bool);
        c.AddState("Idle");
        return c;
    }

    protected vor_simpleCamFollow MakeCamera(Transform? target, Vector3 position)
    {
        var go = new GameObject("Main Camera");
        go.transform.position = position;
        go.AddComponent<IdleFactory.Engine.Rendering.Camera>();
        var follow = go.AddComponent<vor_simpleCamFollow>();
        follow.target = target;
        return follow;
    }

    protected void Frames(int count) => Tick(count, Step);

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed.</summary>
    protected void Seconds(double seconds) => Frames((int)Math.Round(seconds / Step));

    protected void Press(Vector2 at)
    {
        _pointer = at;
        Engine.Input.SetPointer(true, at);
    }

    /// <summary>The finger, still down, is now at <paramref name="at"/>.</summary>
    protected void DragTo(Vector2 at) => Press(at);

    protected void Release() => Engine.Input.SetPointer(false, _pointer);

    protected void Key(KeyCode key, bool down) => Engine.Input.SetKey(key, down);

    /// <summary>Touch at <paramref name="from"/>, drag to <paramref name="to"/>, a frame each.</summary>
    protected void Swipe(Vector2 from, Vector2 to)
    {
        Press(from);
        Frames(1);
        DragTo(to);
        Frames(1);
    }

    protected static float Yaw(Transform t) => VectorMath.ToEuler(t.rotation).Y;

    protected static Vector3 Horizontal(Vector3 v) => new(v.X, 0f, v.Z);
}
