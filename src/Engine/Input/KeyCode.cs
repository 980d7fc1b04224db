namespace ThreeCities.Engine.Input;

/// <summary>Keyboard keys and mouse buttons by name. The number of each value indexes the snapshot's key table.</summary>
public enum KeyCode
{
    /// <summary>No key.</summary>
    None = 0,
    /// <summary>The Backspace key.</summary>
    Backspace,
    /// <summary>The Tab key.</summary>
    Tab,
    /// <summary>The Return (Enter) key of the main keyboard.</summary>
    Return,
    /// <summary>The Escape key.</summary>
    Escape,
    /// <summary>The space bar.</summary>
    Space,
    /// <summary>The Delete key.</summary>
    Delete,
    /// <summary>The Insert key.</summary>
    Insert,
    /// <summary>The Home key.</summary>
    Home,
    /// <summary>The End key.</summary>
    End,
    /// <summary>The Page Up key.</summary>
    PageUp,
    /// <summary>The Page Down key.</summary>
    PageDown,
    /// <summary>The up arrow key.</summary>
    UpArrow,
    /// <summary>The down arrow key.</summary>
    DownArrow,
    /// <summary>The left arrow key.</summary>
    LeftArrow,
    /// <summary>The right arrow key.</summary>
    RightArrow,
    /// <summary>The left Shift key.</summary>
    LeftShift,
    /// <summary>The right Shift key.</summary>
    RightShift,
    /// <summary>The left Control key.</summary>
    LeftControl,
    /// <summary>The right Control key.</summary>
    RightControl,
    /// <summary>The left Alt key.</summary>
    LeftAlt,
    /// <summary>The right Alt key.</summary>
    RightAlt,
    /// <summary>The 0 key of the main keyboard.</summary>
    Alpha0,
    /// <summary>The 1 key of the main keyboard.</summary>
    Alpha1,
    /// <summary>The 2 key of the main keyboard.</summary>
    Alpha2,
    /// <summary>The 3 key of the main keyboard.</summary>
    Alpha3,
    /// <summary>The 4 key of the main keyboard.</summary>
    Alpha4,
    /// <summary>The 5 key of the main keyboard.</summary>
    Alpha5,
    /// <summary>The 6 key of the main keyboard.</summary>
    Alpha6,
    /// <summary>The 7 key of the main keyboard.</summary>
    Alpha7,
    /// <summary>The 8 key of the main keyboard.</summary>
    Alpha8,
    /// <summary>The 9 key of the main keyboard.</summary>
    Alpha9,
    /// <summary>The A key.</summary>
    A,
    /// <summary>The B key.</summary>
    B,
    /// <summary>The C key.</summary>
    C,
    /// <summary>The D key.</summary>
    D,
    /// <summary>The E key.</summary>
    E,
    /// <summary>The F key.</summary>
    F,
    /// <summary>The G key.</summary>
    G,
    /// <summary>The H key.</summary>
    H,
    /// <summary>The I key.</summary>
    I,
    /// <summary>The J key.</summary>
    J,
    /// <summary>The K key.</summary>
    K,
    /// <summary>The L key.</summary>
    L,
    /// <summary>The M key.</summary>
    M,
    /// <summary>The N key.</summary>
    N,
    /// <summary>The O key.</summary>
    O,
    /// <summary>The P key.</summary>
    P,
    /// <summary>The Q key.</summary>
    Q,
    /// <summary>The R key.</summary>
    R,
    /// <summary>The S key.</summary>
    S,
    /// <summary>The T key.</summary>
    T,
    /// <summary>The U key.</summary>
    U,
    /// <summary>The V key.</summary>
    V,
    /// <summary>The W key.</summary>
    W,
    /// <summary>The X key.</summary>
    X,
    /// <summary>The Y key.</summary>
    Y,
    /// <summary>The Z key.</summary>
    Z,
    /// <summary>The function key F1.</summary>
    F1,
    /// <summary>The function key F2.</summary>
    F2,
    /// <summary>The function key F3.</summary>
    F3,
    /// <summary>The function key F4.</summary>
    F4,
    /// <summary>The function key F5.</summary>
    F5,
    /// <summary>The function key F6.</summary>
    F6,
    /// <summary>The function key F7.</summary>
    F7,
    /// <summary>The function key F8.</summary>
    F8,
    /// <summary>The function key F9.</summary>
    F9,
    /// <summary>The function key F10.</summary>
    F10,
    /// <summary>The function key F11.</summary>
    F11,
    /// <summary>The function key F12.</summary>
    F12,
    /// <summary>The minus key of the main keyboard.</summary>
    Minus,
    /// <summary>The equals key.</summary>
    Equals,
    /// <summary>The comma key.</summary>
    Comma,
    /// <summary>The full-stop key.</summary>
    Period,
    /// <summary>The slash key.</summary>
    Slash,
    /// <summary>The back-quote key, left of 1.</summary>
    BackQuote,
    /// <summary>The 0 key of the number pad.</summary>
    Keypad0,
    /// <summary>The 1 key of the number pad.</summary>
    Keypad1,
    /// <summary>The 2 key of the number pad.</summary>
    Keypad2,
    /// <summary>The 3 key of the number pad.</summary>
    Keypad3,
    /// <summary>The 4 key of the number pad.</summary>
    Keypad4,
    /// <summary>The 5 key of the number pad.</summary>
    Keypad5,
    /// <summary>The 6 key of the number pad.</summary>
    Keypad6,
    /// <summary>The 7 key of the number pad.</summary>
    Keypad7,
    /// <summary>The 8 key of the number pad.</summary>
    Keypad8,
    /// <summary>The 9 key of the number pad.</summary>
    Keypad9,
    /// <summary>The Enter key of the number pad.</summary>
    KeypadEnter,
    /// <summary>The left mouse button (mouse button 0).</summary>
    Mouse0,
    /// <summary>The right mouse button (mouse button 1).</summary>
    Mouse1,
    /// <summary>The middle mouse button (mouse button 2).</summary>
    Mouse2,
}
