/*
 * Copies the window's current mouse, keyboard and text state into an InputState each time Poll is
 * called. Held keys go through a table and a scratch set, so that several physical keys can stand
 * for one engine key. Typed characters and pasted clipboard text both arrive through AddText,
 * apart from the key states.
 */
using Glyphrace.Engine.Input;
using RL = Raylib_cs;

namespace Glyphrace.Engine.Raylib;

/// <summary>Mouse, keyboard and typed text from the raylib window. Ctrl+V types the clipboard's text.</summary>
public sealed class RaylibInput : IInputSource
{
    /// <summary>
    /// An engine key may appear in more than one row: Digit1 to Digit3 also have keypad rows, and
    /// Enter has two.
    /// </summary>
    private static readonly (Key Key, RL.KeyboardKey Raylib)[] Keys =
    [
        (Key.Digit1, RL.KeyboardKey.One), (Key.Digit2, RL.KeyboardKey.Two), (Key.Digit3, RL.KeyboardKey.Three),
        (Key.Digit4, RL.KeyboardKey.Four), (Key.Digit5, RL.KeyboardKey.Five), (Key.Digit6, RL.KeyboardKey.Six),
        (Key.Digit7, RL.KeyboardKey.Seven), (Key.Digit8, RL.KeyboardKey.Eight), (Key.Digit9, RL.KeyboardKey.Nine),
        (Key.Digit0, RL.KeyboardKey.Zero),
        (Key.Digit1, RL.KeyboardKey.Kp1), (Key.Digit2, RL.KeyboardKey.Kp2), (Key.Digit3, RL.KeyboardKey.Kp3),
        (Key.Escape, RL.KeyboardKey.Escape), (Key.Enter, RL.KeyboardKey.Enter), (Key.Enter, RL.KeyboardKey.KpEnter),
        (Key.Backspace, RL.KeyboardKey.Backspace), (Key.Delete, RL.KeyboardKey.Delete), (Key.Tab, RL.KeyboardKey.Tab),
        (Key.Space, RL.KeyboardKey.Space), (Key.Left, RL.KeyboardKey.Left), (Key.Right, RL.KeyboardKey.Right),
        (Key.Up, RL.KeyboardKey.Up), (Key.Down, RL.KeyboardKey.Down), (Key.Home, RL.KeyboardKey.Home), (Key.End, RL.KeyboardKey.End),
        (Key.PageUp, RL.KeyboardKey.PageUp), (Key.PageDown, RL.KeyboardKey.PageDown),
        (Key.F1, RL.KeyboardKey.F1), (Key.F2, RL.KeyboardKey.F2), (Key.F3, RL.KeyboardKey.F3), (Key.F4, RL.KeyboardKey.F4),
        (Key.F5, RL.KeyboardKey.F5), (Key.F6, RL.KeyboardKey.F6), (Key.F7, RL.KeyboardKey.F7), (Key.F8, RL.KeyboardKey.F8),
        (Key.F9, RL.KeyboardKey.F9), (Key.F10, RL.KeyboardKey.F10), (Key.F11, RL.KeyboardKey.F11), (Key.F12, RL.KeyboardKey.F12),
    ];

    /// <summary>
    /// Scratch set for Poll, emptied on each call; a field so that it is not allocated anew every
    /// time.
    /// </summary>
    private readonly HashSet<Key> _down = [];

    public void Poll(InputState state)
    {
        state.SetPointer(RL.Raylib.GetMousePosition());
        state.SetButton(PointerButton.Primary, RL.Raylib.IsMouseButtonDown(RL.MouseButton.Left));
        state.SetButton(PointerButton.Secondary, RL.Raylib.IsMouseButtonDown(RL.MouseButton.Right));
        state.SetButton(PointerButton.Middle, RL.Raylib.IsMouseButtonDown(RL.MouseButton.Middle));
        var wheel = RL.Raylib.GetMouseWheelMove();
        if (wheel != 0) state.AddWheel(-wheel); // raylib: positive = wheel up; ours: positive = towards later rows

        // Gather first, report after: with One held and Kp1 up, setting the state row by row would
        // let the Kp1 row release Digit1 again.
        _down.Clear();
        foreach (var (key, rl) in Keys)
        {
            if (RL.Raylib.IsKeyDown(rl)) _down.Add(key);
            if (RL.Raylib.IsKeyPressedRepeat(rl)) state.RepeatKey(key);
        }
        foreach (var (key, _) in Keys) state.SetKey(key, _down.Contains(key));

        // GetCharPressed takes one code point off raylib's queue and returns 0 once it is empty. A
        // code point above U+FFFF becomes a two-char string.
        for (var c = RL.Raylib.GetCharPressed(); c != 0; c = RL.Raylib.GetCharPressed())
            state.AddText(char.ConvertFromUtf32(c));
        var ctrl = RL.Raylib.IsKeyDown(RL.KeyboardKey.LeftControl) || RL.Raylib.IsKeyDown(RL.KeyboardKey.RightControl);
        // IsKeyPressed holds only for the frame V goes down, so keeping Ctrl+V held pastes once.
        if (ctrl && RL.Raylib.IsKeyPressed(RL.KeyboardKey.V))
        {
            var clip = RL.Raylib.GetClipboardText_();
            // Line breaks become single spaces: "a\r\nb" is added as "a b".
            if (!string.IsNullOrEmpty(clip)) state.AddText(clip.Replace("\r", "").Replace("\n", " "));
        }
    }
}
