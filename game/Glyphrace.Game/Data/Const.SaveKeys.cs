namespace Glyphrace.Game;

public static partial class Const
{
    /// <summary>The game's save keys: the environment's name, "-" and the key's own name.</summary>
    public static class SaveKeys
    {
        /// <summary>string: JSON of the player record.</summary>
        public static string Stats => Tessel.Const.SaveKeys.Key("-Stats");

        /// <summary>string: JSON of the kanji collection.</summary>
        public static string KanjiData => Tessel.Const.SaveKeys.Key("-KanjiData");

        /// <summary>string: JSON of the match logs.</summary>
        public static string GameLogs => Tessel.Const.SaveKeys.Key("-GameLogs");

        /// <summary>int: the gacha status (0 normal, 1 started, 2 complete).</summary>
        public static string IsGachaComplete => Tessel.Const.SaveKeys.Key("-IsGachaComplete");

        /// <summary>string: the player id given by the game server.</summary>
        public static string PlayerIdentifier => Tessel.Const.SaveKeys.Key("-PlayerIdentifier");

        /// <summary>int: 1 once the store-review request has been made.</summary>
        public static string IsReviewed => Tessel.Const.SaveKeys.Key("-IsReviewed");
    }
}
