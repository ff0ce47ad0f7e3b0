namespace Glyphrace.Game;

/// <summary>The game's constants: one file per table, each beside the feature that owns it.</summary>
public static partial class Const
{
    public static class GameParam
    {
        /// <summary>Coins one gacha draw costs.</summary>
        public const int CoinToGachaDraw = 200;

        /// <summary>Kanji one gacha draw gives.</summary>
        public const int KanjiPerGachaDraw = 10;
    }
}
