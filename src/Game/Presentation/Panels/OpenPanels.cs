using IdleFactory.Core.Platform;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Input;

namespace IdleFactory.Presentation.Panels;

/// <summary>
/// The panels that are open, most recently opened last, so that Escape closes the one on top. A panel calls
/// <see cref="Opened"/> when it opens and <see cref="Closed"/> when it closes, and calls <see cref="HandleEscape"/>
/// from its Update while it is open: whichever open panel updates first in a frame handles the key, and only once,
/// so one press closes one panel. The list belongs to the running engine, so nothing leaks from one run (or test)
/// to the next.
/// </summary>
public static class OpenPanels
{
    private sealed class State
    {
        public readonly List<IClosablePanel> Stack = new();
        public long HandledFrame = -1;
    }

    private static ContextSlot<State> s_state;

    private static State Current => s_state.GetOrCreate(static () => new State());

    public static int Count => Current.Stack.Count;

    /// <summary>The panel opened last that is still open, or null.</summary>
    public static IClosablePanel? Top
    {
        get
        {
            var stack = Current.Stack;
            // A panel destroyed while open never said it closed; it cannot be closed any more either.
            for (int i = stack.Count - 1; i >= 0; i--)
            {
                if (stack[i] is Component { IsValid: false }) stack.RemoveAt(i);
                else return stack[i];
            }
            return null;
        }
    }

    public static bool IsOpen(IClosablePanel panel) => Current.Stack.Contains(panel);

    /// <summary><paramref name="panel"/> is open and now on top (opening it again moves it up).</summary>
    public static void Opened(IClosablePanel panel)
    {
        var stack = Current.Stack;
        stack.Remove(panel);
        stack.Add(panel);
    }

    public static void Closed(IClosablePanel panel) => Current.Stack.Remove(panel);

    /// <summary>Closes the panel on top; false when none is open.</summary>
    public static bool CloseTop()
    {
        var top = Top;
        if (top is null) return false;
        // Out first: a panel whose close only starts an animation must not be closed twice by the next press.
        Closed(top);
        top.ClosePanel();
        return true;
    }

    /// <summary>On the frame Escape goes down, closes the top panel, once per frame however many panels ask.</summary>
    public static void HandleEscape()
    {
        if (TakeEscape()) CloseTop();
    }

    /// <summary>True on the frame Escape goes down, for the first caller only: whoever takes the press acts on it
    /// (closing a panel, opening the pause panel), so one press does one thing.</summary>
    public static bool TakeEscape()
    {
        if (!Input.GetKeyDown(KeyCode.Escape)) return false;
        var state = Current;
        long frame = Time.frameCount;
        if (state.HandledFrame == frame) return false;
        state.HandledFrame = frame;
        return true;
    }
}
