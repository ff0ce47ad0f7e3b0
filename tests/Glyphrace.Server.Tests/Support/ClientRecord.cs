/*
 * Builds the JSON body of a player update: a default record serialized with the server's own
 * options, then overlaid with the given changes.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Glyphrace.Server.Json;
using Glyphrace.Server.Players;

namespace Glyphrace.Server.Tests.Support;

/// <summary>The update body as the game writes it: every key of the record, pretty-printed.</summary>
public static class ClientRecord
{
    private static readonly JsonSerializerOptions Indented = new(GameJson.Web) { WriteIndented = true };

    public static string For(string id, object? changes = null)
    {
        var root = JsonSerializer.SerializeToNode(
            new UserRoot(new UserRecord { Id = id, Nickname = "ななし", Comment = "四字熟語", HavingKanjiCount = 9, GachaCoin = 300 }),
            GameJson.Web)!;
        var user = root["user"]!.AsObject();
        if (changes is not null)
        {
            // Changes are serialized with default options, so their property names must already be
            // wire keys such as gacha_coin. Keys left out keep the defaults above.
            foreach (var (key, value) in JsonSerializer.SerializeToNode(changes)!.AsObject())
            {
                // A node that has a parent cannot be attached to another, hence the clone.
                user[key] = value?.DeepClone();
            }
        }
        return root.ToJsonString(Indented);
    }
}
