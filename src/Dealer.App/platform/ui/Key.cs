namespace Dealer.Platform.UI;

/// <summary>The keys a control can be operated with, as the window's keyboard and the driver deliver them.</summary>
public enum Key
{
    Enter,
    Escape,
    Tab,
    ShiftTab,
    Space,
    Left,
    Right,
    Up,
    Down,
    PageUp,
    PageDown,
    Home,
    End,
    /// <summary>Plus and Minus: a focused picture zooms in and out.</summary>
    Plus,
    Minus,
    /// <summary>The function keys F1 to F5: the bottom menu's entries, from anywhere.</summary>
    F1,
    F2,
    F3,
    F4,
    F5,
}
