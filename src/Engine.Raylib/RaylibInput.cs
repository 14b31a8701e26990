using System.Numerics;
using IdleFactory.Engine.Input;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace IdleFactory.Engine.Raylib;

/// <summary>
/// Feeds the engine's input model from the window: the left mouse button or the first touch is the primary pointer
/// (in framebuffer pixels from the bottom-left, the space of <see cref="InputModel.ScreenSize"/>), and every
/// <see cref="KeyCode"/> is mirrored from its keyboard key.
/// <para>The window host polls events several times while it waits for the next frame and this class latches every
/// press it sees, so a click or key tap shorter than a frame still reaches the game as one frame held. A click
/// whose press and release arrive in the same poll is invisible to raylib; on X11 the raw button events
/// (<see cref="X11RawButtons"/>) bring it back when the pointer is over the focused window.</para>
/// </summary>
public sealed class RaylibInput : IDisposable
{
    private static readonly (KeyCode Code, KeyboardKey Key)[] s_keys = BuildKeyMap();

    private readonly InputLatch _latch = new(s_keys.Length);
    private readonly bool[] _keyScratch = new bool[s_keys.Length];
    private readonly int _f11Index = Array.FindIndex(s_keys, k => k.Code == KeyCode.F11);
    private bool _f11WasDown;
    private readonly X11RawButtons? _rawButtons = X11RawButtons.Open();
    private bool _rawPressPending;

    public static IReadOnlyList<(KeyCode Code, KeyboardKey Key)> KeyMap => s_keys;

    /// <summary>Records the state raylib reports after its latest event poll.</summary>
    public void Observe()
    {
        bool touch = RL.GetTouchPointCount() > 0;
        bool down = touch || RL.IsMouseButtonDown(MouseButton.Left);
        var p = touch ? RL.GetTouchPosition(0) : RL.GetMousePosition();
        if (_rawButtons is { } raw)
        {
            // A raw press is taken at the next poll, once raylib has read the motion that came before it (a click
            // right after a move would otherwise land where the pointer was); a long press is seen by raylib then.
            if (_rawPressPending && !down && RL.IsWindowFocused()
                && p.X >= 0 && p.Y >= 0 && p.X < RL.GetScreenWidth() && p.Y < RL.GetScreenHeight())
                down = true; // a click raylib missed: its press and release came in one poll
            raw.Poll();
            _rawPressPending = raw.TakePresses() > 0;
        }
        for (int i = 0; i < s_keys.Length; i++) _keyScratch[i] = RL.IsKeyDown(s_keys[i].Key);
        _latch.Observe(down, p, _keyScratch);
    }

    /// <summary>Writes everything seen since the last frame into <paramref name="input"/>; true when F11 went down.</summary>
    public bool Feed(InputModel input, int renderWidth, int renderHeight)
    {
        Observe();
        input.ScreenSize = new Vector2(renderWidth, renderHeight);
        var (down, window) = _latch.TakePointer();
        input.SetPointer(down, ToEngine(window, RL.GetScreenWidth(), RL.GetScreenHeight(), renderWidth, renderHeight));
        bool f11Pressed = false;
        for (int i = 0; i < s_keys.Length; i++)
        {
            bool held = _latch.TakeKey(i);
            input.SetKey(s_keys[i].Code, held);
            if (i == _f11Index)
            {
                f11Pressed = held && !_f11WasDown;
                _f11WasDown = held;
            }
        }
        return f11Pressed;
    }

    public void Dispose() => _rawButtons?.Dispose();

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
