using System.Numerics;

namespace IdleFactory.Engine.Raylib;

/// <summary>
/// Remembers, between two frames, whether the pointer and each key were down at any of the event polls in between.
/// Raylib only reports the state after a poll, so a press and release that both happen between two frames would
/// otherwise never reach the game; latched, it is held for exactly one frame (at the place it was pressed) and
/// released the next.
/// </summary>
public sealed class InputLatch
{
    private readonly bool[] _keysNow, _keysSeen;
    private bool _pointerNow, _pointerSeen;
    private Vector2 _position, _downPosition;

    public InputLatch(int keyCount)
    {
        _keysNow = new bool[keyCount];
        _keysSeen = new bool[keyCount];
    }

    public void Observe(bool pointerDown, Vector2 position, ReadOnlySpan<bool> keys)
    {
        _pointerNow = pointerDown;
        _position = position;
        if (pointerDown)
        {
            _pointerSeen = true;
            _downPosition = position;
        }
        for (int i = 0; i < _keysNow.Length && i < keys.Length; i++)
        {
            _keysNow[i] = keys[i];
            if (keys[i]) _keysSeen[i] = true;
        }
    }

    /// <summary>The pointer for the coming frame: down if it is down now or was at any poll since the last take.</summary>
    public (bool Down, Vector2 Position) TakePointer()
    {
        bool down = _pointerNow || _pointerSeen;
        var position = !_pointerNow && _pointerSeen ? _downPosition : _position;
        _pointerSeen = false;
        return (down, position);
    }

    public bool TakeKey(int index)
    {
        bool held = _keysNow[index] || _keysSeen[index];
        _keysSeen[index] = false;
        return held;
    }
}
