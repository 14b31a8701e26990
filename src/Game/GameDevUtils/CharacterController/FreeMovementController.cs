using System.Numerics;
using GameDevUtils.CharacterController.InputSystem;
using IdleFactory.Characters;
using IdleFactory.Engine.Animation;
using IdleFactory.Engine.Core;

namespace GameDevUtils.CharacterController;

/// <summary>
/// Drives a character from the floating joystick. Every frame it samples the joystick; every physics step it
/// stops when the player is frozen, picks the speed (0 or <see cref="maxForwardSpeed"/>, no ramp), pushes the body
/// along its own facing (never sideways: the stick only turns it; gravity keeps acting), turns toward the stick
/// unless <see cref="canMove"/> is false, and feeds the animator. Other systems steer it only through
/// <see cref="maxForwardSpeed"/> and the player's <c>stopMovement</c> flag.
/// </summary>
public class FreeMovementController : BaseController
{
    /// <summary>Radius of the floating stick, in screen pixels.</summary>
    public const float JoystickRadius = 120f;

    /// <summary>A deflection up to this long turns the character but does not move it.</summary>
    private const float MoveThreshold = 0.01f;

    /// <summary>Below this fraction of the top speed the character counts as standing.</summary>
    private const float WalkingThreshold = 0.01f;

    private static readonly int RunSpeedHash = Animator.StringToHash("RunSpeed");
    private static readonly int WalkSpeedHash = Animator.StringToHash("WalkSpeed");
    private static readonly int RunHash = Animator.StringToHash("Run");
    private static readonly int CutHash = Animator.StringToHash("Cut");

    /// <summary>World units per second while the stick is deflected; the player sets it from its tuning.</summary>
    public float maxForwardSpeed = 5f;

    /// <summary>While false the character keeps its facing (it still moves along it).</summary>
    public bool canMove = true;

    /// <summary>Share of the remaining turn taken per second (times the physics step, at most all of it).</summary>
    public float rotationSpeed = 10f;

    /// <summary>Its yaw is added to the stick's heading in <see cref="MovementType.Dependent"/> mode; none counts as yaw 0.</summary>
    public Transform? playerCamera;

    /// <summary>Stick up is away from the camera by default, which stays right if the scene turns the camera.</summary>
    public MovementType movementType = MovementType.Dependent;

    public float forwardSpeed;
    public float targetForwardSpeed;

    /// <summary>Last heading taken from the stick, in degrees (0 = stick up, +90 = right).</summary>
    public float currentRotation;

    /// <summary>Velocity applied in the last physics step.</summary>
    public Vector3 currentVelocity;

    /// <summary>Made by <see cref="Init"/> and owned by this controller; a copy of the controller makes its own.</summary>
    [NonSerialized] public JoyStickInput? joyStickInput;

    /// <summary>The character whose walking flag this controller keeps.</summary>
    public BaseCharacter? _BaseCharacter;

    public override void Init()
    {
        joyStickInput = new JoyStickInput(JoystickRadius, isStatic: false, isResetDirection: true);
    }

    public override void DoUpdate() => joyStickInput?.Calculate();

    public override void DoFixedUpdate()
    {
        var joystick = joyStickInput;
        if (joystick is null) return;
        var anim = animator;

        // 1. A frozen player neither moves nor turns, however the stick is held.
        var player = Player.instance;
        if (player is not null && player.stopMovement)
        {
            if (anim is not null)
            {
                anim.SetBool(CutHash, false);
                anim.SetBool(RunHash, false);
            }
            joystick.ClearDirection();
        }

        var direction = joystick.JoystickDirection;
        float deflection = direction.Length();

        // 2. Speed jumps between 0 and the maximum.
        forwardSpeed = targetForwardSpeed = deflection > MoveThreshold ? maxForwardSpeed : 0f;

        // 3. Along the current facing; the body keeps its own vertical velocity so gravity goes on acting.
        var body = rigidBody;
        var v = transform.forward * forwardSpeed;
        v.Y = body is null ? 0f : body.velocity.Y;
        if (body is not null) body.velocity = v;
        currentVelocity = v;

        // 4. Turn toward the stick.
        if (deflection > 0f && canMove)
        {
            float heading = MathF.Atan2(direction.X, direction.Y) * Mathf.Rad2Deg;
            currentRotation = heading;
            var target = movementType switch
            {
                MovementType.Independent => VectorMath.Euler(0f, heading, 0f),
                MovementType.Dependent => VectorMath.Euler(0f, heading + CameraYaw(), 0f),
                _ => Quaternion.Identity,
            };
            float t = Mathf.Clamp01(rotationSpeed * Time.fixedDeltaTime);
            transform.rotation = Quaternion.Slerp(transform.rotation, target, t);
        }

        // 5. Animator and walking flag from the velocity just applied (vertical part included).
        float speedShare = maxForwardSpeed > 0f ? v.Length() / maxForwardSpeed : 0f;
        bool moving = speedShare > WalkingThreshold;
        if (anim is not null)
        {
            anim.SetFloat(RunSpeedHash, deflection);
            anim.SetFloat(WalkSpeedHash, moving ? speedShare : 0f);
            anim.SetBool(RunHash, moving);
        }
        if (_BaseCharacter is not null) _BaseCharacter.isWalking = moving;
    }

    private float CameraYaw() => playerCamera is null ? 0f : playerCamera.eulerAngles.Y;
}
