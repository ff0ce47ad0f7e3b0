namespace Glyphrace.Engine.Input;

/// <summary>
/// Where a host's input comes from: the real window, or a script in tests. The world calls
/// <see cref="Poll"/> once at the start of every frame, after the previous frame's state was rolled over.
/// </summary>
public interface IInputSource
{
    void Poll(InputState state);
}
