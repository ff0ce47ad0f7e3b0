using System.Globalization;
using System.Text.Json;
using Glyphrace.Game.Data;
using Tessel;
using Tessel.Network;

namespace Glyphrace.Game.Screens.Result;

/// <summary>
/// Claims on the coins the game server pays against a recorded match (the doubled reward, the review reward) or
/// the developer tool's. The server decides and answers the record as it stands, which the device then takes.
/// </summary>
public static class RewardClaims
{
    /// <summary>Posts the claim; on an answer the record is taken over and saved, then <paramref name="onDone"/> runs.</summary>
    public static void Claim(string url, string? matchId, float? reviewTime, Action onDone, Action<NetworkErrorInfo> onError)
    {
        var body = matchId is null ? "{}" : reviewTime is { } time
            ? "{\"match_id\":" + JsonSerializer.Serialize(matchId) + ",\"review_time\":" + time.ToString("R", CultureInfo.InvariantCulture) + "}"
            : "{\"match_id\":" + JsonSerializer.Serialize(matchId) + "}";
        ApiManager.Post(url, body, answer =>
        {
            var data = DataManager.I;
            if (answer.Length > 0 && Root.TryFromJson(answer, out var root, out _))
            {
                data.playerStats.UpdateByUser(root.user, data.kanjiData, ApiManager.SetIntegritySecret);
                DataManager.Save();
            }
            onDone();
        }, onError, true);
    }
}
