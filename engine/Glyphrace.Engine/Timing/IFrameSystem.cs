namespace Glyphrace.Engine.Timing;

/// <summary>A piece of the engine that the host ticks once per frame, in a fixed order.</summary>
public interface IFrameSystem
{
    void Tick(Clock clock);
}
