using Tessel.Network;

namespace Glyphrace.Game;

public static partial class Const
{
    /// <summary>
    /// The game server's endpoints, on the base addresses that the ambient world's HTTP client is
    /// configured with (the embedded server's by default). GET callers format the address before use.
    /// </summary>
    public static class APIs
    {
        private static ServerAddresses Servers => ApiManager.InstanceOrNull?.Servers ?? ServerAddresses.Default;

        /// <summary>GET with "?id=" and the player id: read; POST without body: create; PATCH with the record: update.</summary>
        public static APIURL createUser => Servers.UserApi("/user");

        /// <summary>{0} the period ("monthly"), {1} the kind ("gold", "click", "match", "kanji"), {2} the player id.</summary>
        public static APIURL getRankUsers => Servers.UserApi("/ranking/{0}?type={1}&id={2}");

        /// <summary>POST {"match_id": …}: the match reward's second helping, once per recorded match; answers the record.</summary>
        public static APIURL doubleMatchReward => Servers.UserApi("/match/double");

        /// <summary>POST {"match_id": …, "review_time": …}: the review race's reward, once per recorded match; answers the record.</summary>
        public static APIURL reviewMatchReward => Servers.UserApi("/match/review");

        /// <summary>POST {}: the developer tool's coins, on a stage that allows them; answers the record.</summary>
        public static APIURL developerCoins => Servers.UserApi("/coins/developer");

        /// <summary>The latest app versions.</summary>
        public static APIURL getVersion => Servers.InfoApi("/info/version?id=glyph-race");

        /// <summary>The resource information (the how-to-play video address …).</summary>
        public static APIURL getURLs => Servers.InfoApi("/info/resource?id=glyph-race");
    }
}
