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

        /// <summary>Coins every networked match gives.</summary>
        public const int CoinToGetByBattle = 5;

        /// <summary>Coins for first place.</summary>
        public const int CoinToRewardByFirst = 20;

        /// <summary>Coins for reaching the goal.</summary>
        public const int CoinToRewardGoal = 10;
    }
}
