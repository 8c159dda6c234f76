namespace Plateful.Platform;

/// <summary>The keys the game may read; the numbers are the window library's key codes.</summary>
public enum KeyCode
{
    Space = 32,
    A = 65, D = 68, M = 77, R = 82, S = 83, W = 87,
    Escape = 256, Enter = 257, Backspace = 259,
    Right = 262, Left = 263, Down = 264, Up = 265,
    F1 = 290, F11 = 300,
    KeypadEnter = 335,
}
