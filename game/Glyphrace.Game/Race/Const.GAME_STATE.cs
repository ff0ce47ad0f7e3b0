namespace Glyphrace.Game;

public static partial class Const
{
    /// <summary>The race screen's states; the screen runs the controller of its current state each frame.</summary>
    public enum GAME_STATE
    {
        NONE = 0,
        START = 1,
        INGAME = 2,
        RESULT = 3,
        REVIEW = 4,
    }
}
