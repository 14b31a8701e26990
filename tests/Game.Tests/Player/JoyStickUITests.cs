/*
 * Checks what JoyStickUI draws for the current JoyStickInput: the group's alpha, the base's size
 * and place, and the handle's offset. MakeStick builds the canvas objects and wires the view by
 * hand, while SceneKit.NewWalker brings the input that the view reads through the static instance.
 * The pointer works in screen pixels and the base is placed in canvas units, so its expected
 * positions are twice the pixel values.
 */
using System.Numerics;
using GameDevUtils.CharacterController.InputSystem;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.UI;
using Xunit;

namespace IdleFactory.Game.Tests.Player;

public sealed class JoyStickUITests : PlayerTestBase
{
    /// <summary>
    /// Bundles the view with the objects it writes to, so a test can read the outcome of a frame
    /// directly.
    /// </summary>
    private sealed record Stick(JoyStickUI View, RectTransform Base, RectTransform Handle, CanvasGroup Group);

    /// <summary>A screen canvas at half the reference resolution (0.5 pixels per unit) with the stick's base at its
    /// bottom-left corner and the handle centred in the base.</summary>
    private Stick MakeStick()
    {
        // 540 / 1080 and 960 / 1920 are both 0.5, so the scale is the same whichever axis the
        // canvas matches.
        Engine.Input.ScreenSize = new Vector2(540f, 960f);
        var canvasObject = new GameObject("Canvas", typeof(RectTransform));
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(1080f, 1920f);

        var baseObject = new GameObject("Joystick", typeof(RectTransform));
        var baseRect = (RectTransform)baseObject.transform;
        baseRect.SetParent(canvasObject.transform, false);
        // With both anchors at the corner, anchoredPosition counts from the same origin as the
        // pointer; other anchors would shift the expected values.
        baseRect.anchorMin = baseRect.anchorMax = Vector2.Zero;
        baseObject.AddComponent<Image>();
        var group = baseObject.AddComponent<CanvasGroup>();

        var handleObject = new GameObject("Handle", typeof(RectTransform));
        var handleRect = (RectTransform)handleObject.transform;
        handleRect.SetParent(baseRect, false);
        handleObject.AddComponent<Image>();

        var view = canvasObject.AddComponent<JoyStickUI>();
        view.m_Joystick = baseRect;
        view.m_JoystickHandle = handleRect;
        view.canvasGroup = group;
        view.m_Canvas = canvas;
        return new Stick(view, baseRect, handleRect, group);
    }

    [Fact]
    public void The_stick_shows_only_while_deflected_and_sits_under_the_touch()
    {
        SceneKit.NewWalker();
        var stick = MakeStick();

        Press(new Vector2(200f, 300f));
        Frames(1);
        Assert.Equal(0f, stick.Group.alpha); // planted but not moved: hidden

        DragTo(new Vector2(200f, 360f));
        Frames(1);
        Assert.Equal(1f, stick.Group.alpha);
        // The size is twice the radius of 120. Unlike the base position, neither it nor the handle
        // offset is divided by the canvas scale.
        Assert.Equal(new Vector2(240f, 240f), stick.Base.sizeDelta);
        Assert.Equal(new Vector2(400f, 600f), stick.Base.anchoredPosition); // pixels over the 0.5 scale
        Assert.Equal(new Vector2(0f, 60f), stick.Handle.anchoredPosition);
        // Layout has to be resolved before the world position is read. It comes back in pixels:
        // 400 * 0.5 = 200.
        Canvas.ForceUpdateCanvases();
        Assert.True(Vector2.Distance(new Vector2(200f, 300f), new Vector2(stick.Base.position.X, stick.Base.position.Y)) < 1e-3f,
            $"base drawn at {stick.Base.position}");

        DragTo(new Vector2(500f, 300f)); // beyond the rim: the base trails the finger
        Frames(1);
        Assert.Equal(new Vector2(120f, 0f), stick.Handle.anchoredPosition);
        // The finger at 500 pulls the base to one radius behind it, 380 pixels, which is 760
        // canvas units.
        Assert.Equal(new Vector2(2f * (500f - 120f), 600f), stick.Base.anchoredPosition);

        Release();
        Frames(1);
        Assert.Equal(0f, stick.Group.alpha);
    }

    [Fact]
    public void Steered_with_the_keyboard_no_stick_shows()
    {
        SceneKit.NewWalker();
        var stick = MakeStick();
        Engine.Input.SetKey(IdleFactory.Engine.Input.KeyCode.D, true);
        Frames(3);
        Assert.True(JoyStickInput.instance!.JoystickDirection.Length() > 0f); // the keys do steer
        Assert.Equal(0f, stick.Group.alpha);
        Engine.Input.SetKey(IdleFactory.Engine.Input.KeyCode.D, false);
        Frames(1);
        Assert.Equal(0f, stick.Group.alpha);
    }

    [Fact]
    public void Without_a_joystick_the_view_leaves_the_scene_as_it_was()
    {
        var stick = MakeStick();
        // The view writes an alpha of 0 or 1 in the other tests, so 0.3 would reveal any write.
        stick.Group.alpha = 0.3f;
        stick.Base.anchoredPosition = new Vector2(5f, 6f);

        Frames(3);

        // Holds only if no walker or stick was created earlier and left its static instance
        // behind.
        Assert.Null(JoyStickInput.instance);
        Assert.Equal(0.3f, stick.Group.alpha);
        Assert.Equal(new Vector2(5f, 6f), stick.Base.anchoredPosition);
    }
}
