using System.Numerics;

namespace Glyphrace.Engine.Input;

/// <summary>
/// This frame's input as game code reads it. Positions are window pixels (x right, y down);
/// UI code normally receives pointer events through the event system instead of reading this.
/// "Pressed" and "released" hold for exactly the one frame in which the change happened.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> _down = [];
    private readonly HashSet<Key> _pressed = [];
    private readonly HashSet<Key> _released = [];
    private readonly bool[] _buttons = new bool[3];
    private readonly bool[] _buttonsBefore = new bool[3];
    private readonly System.Text.StringBuilder _text = new();

    /// <summary>The pointer (mouse or touch) in window pixels.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Pointer movement since the previous frame, in window pixels.</summary>
    public Vector2 PointerDelta { get; private set; }

    /// <summary>False until a pointer position has ever been reported (no hover before that).</summary>
    public bool HasPointer { get; private set; }

    /// <summary>Wheel movement this frame; positive scrolls content down (towards later rows).</summary>
    public float Wheel { get; private set; }

    /// <summary>Text typed this frame (committed characters, not keys).</summary>
    public string Text => _text.ToString();

    public bool IsDown(Key key) => _down.Contains(key);
    public bool WasPressed(Key key) => _pressed.Contains(key);
    public bool WasReleased(Key key) => _released.Contains(key);

    public bool IsDown(PointerButton button = PointerButton.Primary) => _buttons[(int)button];
    public bool WasPressed(PointerButton button = PointerButton.Primary) => _buttons[(int)button] && !_buttonsBefore[(int)button];
    public bool WasReleased(PointerButton button = PointerButton.Primary) => !_buttons[(int)button] && _buttonsBefore[(int)button];

    /// <summary>Rolls this frame over: edges and typed text are cleared, levels are kept.</summary>
    public void BeginFrame()
    {
        _pressed.Clear();
        _released.Clear();
        _text.Clear();
        Wheel = 0f;
        PointerDelta = Vector2.Zero;
        Array.Copy(_buttons, _buttonsBefore, _buttons.Length);
    }

    // The methods below are for input sources.

    public void SetPointer(Vector2 position)
    {
        if (HasPointer) PointerDelta += position - PointerPosition;
        PointerPosition = position;
        HasPointer = true;
    }

    public void SetButton(PointerButton button, bool down) => _buttons[(int)button] = down;

    public void SetKey(Key key, bool down)
    {
        if (down && _down.Add(key)) _pressed.Add(key);
        else if (!down && _down.Remove(key)) _released.Add(key);
    }

    /// <summary>A key press without a level change: the key-repeat of a held Backspace.</summary>
    public void RepeatKey(Key key) => _pressed.Add(key);

    public void AddText(string text) => _text.Append(text);

    public void AddWheel(float amount) => Wheel += amount;
}
