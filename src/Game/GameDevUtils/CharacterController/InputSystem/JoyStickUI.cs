using System.Numerics;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.UI;

namespace GameDevUtils.CharacterController.InputSystem;

/// <summary>
/// Draws the current joystick (<see cref="JoyStickInput.instance"/>) from its state every frame; it keeps no state
/// of its own, so it can never disagree with what moves the player. The stick shows only while deflected, so a
/// touch that has not moved yet, or a release, leaves the screen clean. Steered with the keyboard there is no stick
/// on screen: the keys have no place a thumb holds.
/// <para>Scene setup: <see cref="m_Joystick"/> is the base image, a child of the canvas root anchored at its
/// bottom-left corner (anchors (0, 0)) with a centred pivot, so that screen pixels over the canvas scale factor are
/// its anchored position; <see cref="m_JoystickHandle"/> is a child of the base anchored at the base's centre;
/// <see cref="canvasGroup"/> sits on the base.</para>
/// <para>Drawn in <c>LateUpdate</c>: the joystick is sampled during <c>Update</c>, so this shows the frame's own
/// state whichever order the two components update in.</para>
/// </summary>
public class JoyStickUI : Behaviour
{
    public RectTransform? m_Joystick;
    public RectTransform? m_JoystickHandle;
    public CanvasGroup? canvasGroup;
    public Canvas? m_Canvas;
    public Vector2 m_DummyVector2;

    protected override void LateUpdate()
    {
        var joystick = JoyStickInput.instance;
        if (joystick is null) return;

        if (canvasGroup is not null)
            canvasGroup.alpha = joystick.JoystickDirection.Length() > 0f && !joystick.KeyboardSteering ? 1f : 0f;

        float size = 2f * joystick.Radius;
        m_DummyVector2 = new Vector2(size, size);
        if (m_Joystick is not null)
        {
            m_Joystick.sizeDelta = m_DummyVector2;
            m_Joystick.anchoredPosition = joystick.JoystickPosition / ScaleFactor();
        }
        if (m_JoystickHandle is not null) m_JoystickHandle.anchoredPosition = joystick.JoystickHandlePosition;
    }

    private float ScaleFactor()
    {
        float scale = m_Canvas is null ? 1f : m_Canvas.scaleFactor;
        return scale > 0f && float.IsFinite(scale) ? scale : 1f;
    }
}
