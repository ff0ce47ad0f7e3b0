using System.Text.Json;
using Glyphrace.Server.Json;

namespace Glyphrace.Server.Rankings;

/// <summary>
/// The top of one ranking as read from the database, already written as JSON for the answers
/// that share it, with what decides whether an update can change it.
/// </summary>
public sealed record RankingPage(IReadOnlyList<RankingEntry> Users, IReadOnlyList<string> PlayerIds, IReadOnlyList<int> Keys, bool Full)
{
    public byte[] UsersJson { get; } = JsonSerializer.SerializeToUtf8Bytes(Users, GameJson.Web);

    public RankingEntry? EntryOf(string playerId)
    {
        for (var i = 0; i < PlayerIds.Count; i++)
        {
            if (PlayerIds[i] == playerId)
            {
                return Users[i];
            }
        }
        return null;
    }
}
