namespace IdleFactory.Engine.Input;

/// <summary>Keys the game and its hosts care about.</summary>
public enum KeyCode
{
    None = 0,
    W, A, S, D,
    UpArrow, DownArrow, LeftArrow, RightArrow,
    Space, Escape, Return, Tab, LeftShift,
    F1, F2, F3, F11, F12,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    P, M, R,
}
