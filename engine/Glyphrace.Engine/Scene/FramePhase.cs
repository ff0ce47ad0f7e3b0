namespace Glyphrace.Engine.Scene;

/// <summary>Where in a frame a frame system is ticked (see <see cref="World.RunFrame"/>).</summary>
public enum FramePhase
{
    /// <summary>After input and UI events, before any Start or Update: work queued from other threads lands here.</summary>
    BeforeUpdate,

    /// <summary>After every component's Update, before LateUpdate: coroutines, tweens, animators.</summary>
    AfterUpdate,
}
