using System.Numerics;

namespace IdleFactory.Engine.Input;

/// <summary>
/// Input of one frame. A backend (the window), a test or the autoplay player writes the raw state — the primary
/// pointer's button and position, and held keys — at any time; the frame loop samples it once at the start of each
/// frame, which is when the per-frame edges (down this frame, up this frame) are worked out.
/// Positions are in pixels from the bottom-left of the screen.
/// </summary>
public sealed class InputModel
{
    private const int KeyCount = 64;

    // raw state written by the feeder
    private bool _rawPointer;
    private Vector2 _rawPosition;
    // a press fed since the last sample, even if released again before it: it is sampled as held for one frame
    private bool _rawPressed, _quickClickHeld;
    private Vector2 _rawPressPosition;
    private readonly bool[] _rawKeys = new bool[KeyCount];

    // sampled state
    private bool _pointer, _pointerPrev;
    private Vector2 _position;
    private readonly bool[] _keys = new bool[KeyCount];
    private readonly bool[] _keysPrev = new bool[KeyCount];
    private int _lastSampledFrame = -1;

    /// <summary>Screen size in pixels (the backend keeps it up to date; tests set it).</summary>
    public Vector2 ScreenSize { get; set; } = new(540, 960);

    /// <summary>When true, a held movement key counts as a held pointer (what waits for the screen to be untouched waits for the keys too).</summary>
    public bool MovementKeysHoldPointer { get; set; } = true;

    // ---- feeding ---------------------------------------------------------------------------------

    /// <summary>
    /// The pointer's button and position now. A press that is released again before the next frame samples the
    /// input still reaches that frame, held at the place it was pressed, and is released the frame after: a click
    /// however short is a click.
    /// </summary>
    public void SetPointer(bool down, Vector2 position)
    {
        if (down && !_rawPointer)
        {
            _rawPressed = true;
            _rawPressPosition = position;
        }
        _rawPointer = down;
        _rawPosition = position;
    }

    public void SetPointerPosition(Vector2 position) => _rawPosition = position;

    public void SetKey(KeyCode key, bool down) => _rawKeys[(int)key] = down;

    public void ReleaseAll()
    {
        _rawPointer = false;
        _rawPressed = false;
        Array.Clear(_rawKeys);
    }

    // ---- frame sampling (called by the loop) -----------------------------------------------------

    internal void BeginFrame()
    {
        _pointerPrev = _pointer;
        if (_rawPressed && _pointerPrev && !_rawPointer)
        {
            // a quick click while the last frame still held the one before: sample that release first, the click
            // next frame (a release and press again before one frame, with the pointer down now, stays a hold: two
            // feeders, such as the window and the autoplay, each set the pointer every frame)
            _pointer = false;
            _position = _rawPressPosition;
        }
        else
        {
            bool quickClick = _rawPressed && !_rawPointer;
            _pointer = _rawPointer || quickClick;
            // a quick click is released where it was pressed, wherever the pointer went since
            _position = quickClick || (_quickClickHeld && !_rawPointer) ? _rawPressPosition : _rawPosition;
            _quickClickHeld = quickClick;
            _rawPressed = false;
        }
        Array.Copy(_keys, _keysPrev, KeyCount);
        Array.Copy(_rawKeys, _keys, KeyCount);
        _lastSampledFrame++;
    }

    internal void EndFrame() { }

    // ---- reading ---------------------------------------------------------------------------------

    /// <summary>The pointer itself (mouse button or touch) is held, regardless of keys.</summary>
    public bool PointerHeldRaw => _pointer;
    public bool PointerDownRaw => _pointer && !_pointerPrev;
    public bool PointerUpRaw => !_pointer && _pointerPrev;

    /// <summary>Held this frame: the pointer, or a movement key when <see cref="MovementKeysHoldPointer"/>.</summary>
    public bool PointerHeld => _pointer || (MovementKeysHoldPointer && AnyMovementKey(_keys));

    public bool PointerDown => PointerHeld && !(_pointerPrev || (MovementKeysHoldPointer && AnyMovementKey(_keysPrev)));

    public bool PointerUp => !PointerHeld && (_pointerPrev || (MovementKeysHoldPointer && AnyMovementKey(_keysPrev)));

    public Vector2 PointerPosition => _position;

    public bool GetKey(KeyCode k) => _keys[(int)k];
    public bool GetKeyDown(KeyCode k) => _keys[(int)k] && !_keysPrev[(int)k];
    public bool GetKeyUp(KeyCode k) => !_keys[(int)k] && _keysPrev[(int)k];

    /// <summary>Direction of the movement keys (WASD and arrows): x right, y up the screen; zero when none or opposed.</summary>
    public Vector2 KeyboardDirection
    {
        get
        {
            float x = 0, y = 0;
            if (_keys[(int)KeyCode.D] || _keys[(int)KeyCode.RightArrow]) x += 1;
            if (_keys[(int)KeyCode.A] || _keys[(int)KeyCode.LeftArrow]) x -= 1;
            if (_keys[(int)KeyCode.W] || _keys[(int)KeyCode.UpArrow]) y += 1;
            if (_keys[(int)KeyCode.S] || _keys[(int)KeyCode.DownArrow]) y -= 1;
            var v = new Vector2(x, y);
            return v.LengthSquared() > 0 ? Vector2.Normalize(v) : Vector2.Zero;
        }
    }

    public bool AnyMovementKeyHeld => AnyMovementKey(_keys);

    private static bool AnyMovementKey(bool[] k)
        => k[(int)KeyCode.W] || k[(int)KeyCode.A] || k[(int)KeyCode.S] || k[(int)KeyCode.D]
        || k[(int)KeyCode.UpArrow] || k[(int)KeyCode.DownArrow] || k[(int)KeyCode.LeftArrow] || k[(int)KeyCode.RightArrow];
}

/// <summary>Game-code view of the current frame's input, in the familiar shape: mouse button 0 is the primary pointer.</summary>
public static class Input
{
    private static InputModel M => Core.EngineContext.Current.Input;

    public static bool GetMouseButtonDown(int button) => button == 0 && M.PointerDown;
    public static bool GetMouseButton(int button) => button == 0 && M.PointerHeld;
    public static bool GetMouseButtonUp(int button) => button == 0 && M.PointerUp;
    public static Vector3 mousePosition => new(M.PointerPosition, 0);
    public static int touchCount => M.PointerHeld ? 1 : 0;
    public static bool GetKey(KeyCode k) => M.GetKey(k);
    public static bool GetKeyDown(KeyCode k) => M.GetKeyDown(k);
    public static bool GetKeyUp(KeyCode k) => M.GetKeyUp(k);
    public static Vector2 keyboardDirection => M.KeyboardDirection;
    public static Vector2 screenSize => M.ScreenSize;
}
