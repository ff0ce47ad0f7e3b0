namespace Glyphrace.Game.Race;

/// <summary>A controller that the race screen runs once per frame while its state is current.</summary>
public interface IExecutable
{
    void Execute();
}
