using System.Numerics;
using IdleFactory.Core.Platform;

namespace GameDevUtils.CharacterController.InputSystem;

/// <summary>
/// A floating on-screen joystick kept in screen pixels. A touch plants the base under the finger, dragging deflects
/// the stick (the direction is the offset as a fraction of <see cref="Radius"/>, never longer than 1), and releasing
/// clears the deflection. A non-static stick drags its base along when the finger goes beyond the radius, so the
/// finger always stays on the rim and turning back answers at once.
/// <para>While a movement key is held the keys steer instead of the pointer: the direction is the keys' direction
/// at full deflection and the base stays where the cycle planted it.</para>
/// </summary>
public class JoyStickInput : InputBase
{
    /// <summary>Two directions closer than this (squared) count as equal, as vector equality does elsewhere.</summary>
    private const float EqualitySquared = 1e-10f;

    /// <summary>A vector this short has no direction; normalising it gives zero.</summary>
    private const float NormalizeEpsilon = 1e-5f;

    /// <summary>Deflection a new touch keeps when a deflection is still held (a touch landing while another holds).</summary>
    private const float CarriedDeflection = 0.05f;

    private static ContextSlot<JoyStickInput> s_instance;

    protected Vector2 m_JoystickDirection;
    protected Vector2 m_JoystickPosition;
    protected Vector2 m_JoystickHandlePosition;
    protected bool isStatic;
    protected bool isResetDirection;
    protected float radius;

    public JoyStickInput(float radius, bool isStatic, bool isResetDirection)
    {
        m_JoystickDirection = Vector2.Zero;
        m_JoystickPosition = Vector2.Zero;
        m_JoystickHandlePosition = Vector2.Zero;
        this.radius = radius;
        this.isStatic = isStatic;
        this.isResetDirection = isResetDirection;
        s_instance.Value = this;
        OnPointerDown += PointerDown;
        OnPointerUp += PointerUp;
        OnPointerUpdate += PointerUpdate;
    }

    /// <summary>The joystick constructed last (in the running engine), the one the on-screen stick draws.</summary>
    public static JoyStickInput? instance => s_instance.Value;

    /// <summary>Deflection as a fraction of the radius; (0, 0) when not deflected.</summary>
    public Vector2 JoystickDirection => m_JoystickDirection;

    /// <summary>Centre of the base, in screen pixels.</summary>
    public Vector2 JoystickPosition => m_JoystickPosition;

    /// <summary>Offset of the handle from the base centre (direction × radius) while dragging; right after a press,
    /// the press position.</summary>
    public Vector2 JoystickHandlePosition => m_JoystickHandlePosition;

    public float Radius => radius;

    /// <summary>Drops the deflection without moving the base (the controller does this while the player is frozen).</summary>
    public void ClearDirection() => m_JoystickDirection = Vector2.Zero;

    public virtual void PointerDown(Vector3 position)
    {
        var p = new Vector2(position.X, position.Y);
        if (isResetDirection)
        {
            if (m_JoystickDirection.LengthSquared() < EqualitySquared)
            {
                m_JoystickPosition = p;
                m_JoystickDirection = Vector2.Zero;
                m_JoystickHandlePosition = p;
            }
            else
            {
                m_JoystickDirection = Normalized(m_JoystickDirection) * CarriedDeflection;
                m_JoystickPosition = p - m_JoystickDirection;
                m_JoystickHandlePosition = p - m_JoystickDirection;
            }
        }
        else
        {
            // The stick keeps its deflection under the finger.
            m_JoystickPosition = p - m_JoystickDirection * radius;
            m_JoystickHandlePosition = p;
        }
    }

    public virtual void PointerUpdate(Vector3 position)
    {
        if (KeyboardSteering)
        {
            m_JoystickDirection = KeyboardDirection;
            m_JoystickHandlePosition = m_JoystickDirection * radius;
            return;
        }

        var offset = new Vector2(position.X, position.Y) - m_JoystickPosition;
        var d = offset / radius;
        m_JoystickDirection = d;
        float length = d.Length();
        if (length > 1f)
        {
            m_JoystickDirection = Normalized(d);
            // The base trails the finger so the finger stays exactly one radius from its centre.
            if (!isStatic) m_JoystickPosition += m_JoystickDirection * (offset.Length() - radius);
        }
        m_JoystickHandlePosition = m_JoystickDirection * radius;
    }

    public virtual void PointerUp(Vector3 position) => m_JoystickDirection = Vector2.Zero;

    private static Vector2 Normalized(Vector2 v)
    {
        float length = v.Length();
        return length > NormalizeEpsilon ? v / length : Vector2.Zero;
    }
}
