using System.Numerics;
using IdleFactory.Engine.Core;

namespace GameDevUtils.CharacterController.InputSystem;

/// <summary>
/// Reads the engine's primary pointer once per frame, when its owner calls <see cref="Calculate"/>, and tells the
/// subscribers what it did: pressed this frame, held this frame (the press frame included), released this frame,
/// in that order, each with the pointer's screen position (pixels from the bottom-left, z = 0).
/// <para>Desktop players steer with the movement keys too. The engine reports the pointer as held while a movement
/// key (WASD or arrows) is down, so a key press runs the same down / update / up cycle as a touch; during that
/// cycle <see cref="KeyboardSteering"/> is true and <see cref="KeyboardDirection"/> holds the keys' direction for
/// the joystick to use instead of the pointer.</para>
/// </summary>
public class InputBase
{
    private bool _keyboardSteering;
    private Vector2 _keyboardDirection;

    public event Action<Vector3>? OnPointerDown;
    public event Action<Vector3>? OnPointerUpdate;
    public event Action<Vector3>? OnPointerUp;

    /// <summary>A movement key was held when this frame was sampled.</summary>
    public bool KeyboardSteering => _keyboardSteering;

    /// <summary>The movement keys' direction at the last sample: x right, y up the screen, unit length or zero
    /// (no key, or opposite keys).</summary>
    public Vector2 KeyboardDirection => _keyboardDirection;

    /// <summary>Samples the pointer and raises the frame's events. Call once per frame.</summary>
    public virtual void Calculate()
    {
        var input = EngineContext.Current.Input;
        // Keys count only while they hold the pointer; otherwise a key would steer a stick nobody touches.
        _keyboardSteering = input.MovementKeysHoldPointer && input.AnyMovementKeyHeld;
        _keyboardDirection = _keyboardSteering ? input.KeyboardDirection : Vector2.Zero;

        var position = new Vector3(input.PointerPosition, 0f);
        if (input.PointerDown) OnPointerDown?.Invoke(position);
        if (input.PointerHeld) OnPointerUpdate?.Invoke(position);
        if (input.PointerUp) OnPointerUp?.Invoke(position);
    }
}
