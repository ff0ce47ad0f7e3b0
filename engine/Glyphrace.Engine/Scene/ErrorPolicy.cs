namespace Glyphrace.Engine.Scene;

/// <summary>What the world does when a component or frame system throws.</summary>
public enum ErrorPolicy
{
    /// <summary>Log it to the engine log and go on with the next component: one faulty screen must not stop the game.</summary>
    Log,

    /// <summary>Let it escape from <see cref="World.RunFrame"/>: tests see their faults at once.</summary>
    Throw,
}
