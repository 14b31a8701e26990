using System.Numerics;
using IdleFactory.Engine.Input;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace IdleFactory.Engine.Raylib;

/// <summary>
/// Feeds the engine's input model from the window: the left mouse button or the first touch is the primary pointer
/// (in framebuffer pixels from the bottom-left, the space of <see cref="InputModel.ScreenSize"/>), and every
/// <see cref="KeyCode"/> is mirrored from its keyboard key.
/// </summary>
public static class RaylibInput
{
    private static readonly (KeyCode Code, KeyboardKey Key)[] s_keys = BuildKeyMap();

    public static IReadOnlyList<(KeyCode Code, KeyboardKey Key)> KeyMap => s_keys;

    public static void Feed(InputModel input, int renderWidth, int renderHeight)
    {
        input.ScreenSize = new Vector2(renderWidth, renderHeight);
        bool touch = RL.GetTouchPointCount() > 0;
        bool down = touch || RL.IsMouseButtonDown(MouseButton.Left);
        var p = touch ? RL.GetTouchPosition(0) : RL.GetMousePosition();
        input.SetPointer(down, ToEngine(p, RL.GetScreenWidth(), RL.GetScreenHeight(), renderWidth, renderHeight));
        foreach (var (code, key) in s_keys) input.SetKey(code, RL.IsKeyDown(key));
    }

    /// <summary>
    /// A window point (top-left origin, in window units, which are larger than pixels on a high-DPI screen)
    /// to framebuffer pixels from the bottom-left.
    /// </summary>
    public static Vector2 ToEngine(Vector2 window, int windowWidth, int windowHeight, int renderWidth, int renderHeight)
    {
        float sx = windowWidth > 0 ? renderWidth / (float)windowWidth : 1f;
        float sy = windowHeight > 0 ? renderHeight / (float)windowHeight : 1f;
        return new Vector2(window.X * sx, renderHeight - window.Y * sy);
    }

    private static (KeyCode, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(KeyCode, KeyboardKey)>
        {
            (KeyCode.W, KeyboardKey.W), (KeyCode.A, KeyboardKey.A), (KeyCode.S, KeyboardKey.S), (KeyCode.D, KeyboardKey.D),
            (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.Space, KeyboardKey.Space), (KeyCode.Escape, KeyboardKey.Escape), (KeyCode.Return, KeyboardKey.Enter),
            (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.LeftShift, KeyboardKey.LeftShift),
            (KeyCode.F1, KeyboardKey.F1), (KeyCode.F2, KeyboardKey.F2), (KeyCode.F3, KeyboardKey.F3),
            (KeyCode.F11, KeyboardKey.F11), (KeyCode.F12, KeyboardKey.F12),
            (KeyCode.P, KeyboardKey.P), (KeyCode.M, KeyboardKey.M), (KeyCode.R, KeyboardKey.R),
        };
        for (int i = 0; i <= 9; i++) map.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        return map.ToArray();
    }
}
