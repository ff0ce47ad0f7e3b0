namespace Tessel.Quillrun;

public static partial class Const
{
    /// <summary>The saved state of a gacha draw: coins spent (START) until the kanji are credited (COMPLETE).</summary>
    public enum GachaStatus
    {
        NORMAL = 0,
        START = 1,
        COMPLETE = 2,
    }

    public static class GameParam
    {
        /// <summary>Coins one gacha draw costs.</summary>
        public const int CoinToGachaDraw = 200;

        /// <summary>Kanji one gacha draw gives.</summary>
        public const int KanjiPerGachaDraw = 10;
    }
}
