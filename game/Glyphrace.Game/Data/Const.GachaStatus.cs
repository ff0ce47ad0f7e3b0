namespace Glyphrace.Game;

public static partial class Const
{
    /// <summary>The saved state of a gacha draw: coins spent (START) until the kanji are credited (COMPLETE).</summary>
    public enum GachaStatus
    {
        NORMAL = 0,
        START = 1,
        COMPLETE = 2,
    }
}
