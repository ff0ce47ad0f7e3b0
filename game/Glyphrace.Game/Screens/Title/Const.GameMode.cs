namespace Glyphrace.Game;

public static partial class Const
{
    /// <summary>The match mode chosen on the title screen.</summary>
    public enum GameMode
    {
        Random = 0,
        Friend = 1,
    }
}
