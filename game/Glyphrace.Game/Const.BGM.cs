namespace Glyphrace.Game;

public static partial class Const
{
    /// <summary>The music tracks; see <see cref="AudioManager.GetBgmName"/> for their clips.</summary>
    public enum BGM
    {
        Title = 0,
        Main = 1,
        Gacha = 2,
        None = 3,
    }
}
