namespace Muster.Engine;

/// <summary>Keys the game and hosts care about; hosts map their own key codes onto these.</summary>
public enum Key
{
    None = 0,
    W,
    A,
    S,
    D,
    Up,
    Down,
    Left,
    Right,
    Space,
    Enter,
    Escape,
    Backspace,
    Delete,
    Tab,
    Home,
    End,
    F11,
    F12,
    LeftAlt,
    RightAlt,
    M,
}
