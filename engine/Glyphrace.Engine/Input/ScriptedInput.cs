using System.Numerics;

namespace Glyphrace.Engine.Input;

/// <summary>
/// Input played from a script, frame by frame: what tests, bots and the headless host use instead of
/// a mouse and keyboard. Each call schedules its events from the next frame on; a click presses in
/// one frame and releases in the following one, as a real click would.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly List<List<Action<InputState>>> _frames = [];

    /// <summary>Frames of script still to play.</summary>
    public int Pending => _frames.Count;

    public void Poll(InputState state)
    {
        if (_frames.Count == 0) return;
        foreach (var action in _frames[0]) action(state);
        _frames.RemoveAt(0);
    }

    public ScriptedInput MovePointer(Vector2 screen, int frame = 0) => At(frame, s => s.SetPointer(screen));

    public ScriptedInput Press(Vector2 screen, int frame = 0) => At(frame, s => { s.SetPointer(screen); s.SetButton(PointerButton.Primary, true); });

    public ScriptedInput Release(Vector2 screen, int frame = 0) => At(frame, s => { s.SetPointer(screen); s.SetButton(PointerButton.Primary, false); });

    /// <summary>Press at the point in the next frame, release there in the frame after.</summary>
    public ScriptedInput Click(Vector2 screen) => Press(screen, 0).Release(screen, 1);

    /// <summary>Press at <paramref name="from"/>, move in <paramref name="steps"/> frames to <paramref name="to"/>, release there.</summary>
    public ScriptedInput Drag(Vector2 from, Vector2 to, int steps = 10)
    {
        Press(from, 0);
        for (var i = 1; i <= steps; i++) MovePointer(Vector2.Lerp(from, to, i / (float)steps), i);
        return Release(to, steps + 1);
    }

    /// <summary>A key down in the next frame and up in the frame after.</summary>
    public ScriptedInput Tap(Key key) => At(0, s => s.SetKey(key, true)).At(1, s => s.SetKey(key, false));

    public ScriptedInput Type(string text) => At(0, s => s.AddText(text));

    public ScriptedInput Scroll(Vector2 screen, float wheel) => At(0, s => { s.SetPointer(screen); s.AddWheel(wheel); });

    /// <summary>Schedules a raw action <paramref name="frame"/> frames after the next one.</summary>
    public ScriptedInput At(int frame, Action<InputState> action)
    {
        while (_frames.Count <= frame) _frames.Add([]);
        _frames[frame].Add(action);
        return this;
    }
}
