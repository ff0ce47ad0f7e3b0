using Glyphrace.Rooms.Matches;
using Glyphrace.Server.Storage;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;

namespace Glyphrace.Server.Tests.Support;

/// <summary>
/// Matches handed to the server's own result store, as the room service hands them over at a match's end: the
/// only way match figures reach a player now.
/// </summary>
public static class RecordedMatches
{
    public const int Questions = 36;

    /// <summary>
    /// One four-player match per place in <paramref name="places"/> for <paramref name="player"/> alone (the
    /// other slots are bots); a place of 0 is a match without the goal. <paramref name="clearTime"/> 0 leaves CPK
    /// as it was.
    /// </summary>
    public static async Task PlayAsync(ServerFixture server, TestPlayer player, float clearTime, params int[] places)
    {
        foreach (var place in places)
        {
            var own = new MatchEntry(0, 1, player.Id, false, place == 0 ? 4 : place, clearTime, 0, 0, 0, place != 0, false, true, 0);
            await WriteAsync(server, [own, Bot(1), Bot(2), Bot(3)]);
        }
    }

    public static async Task<string> WriteAsync(ServerFixture server, MatchEntry[] entries, bool ranked = true)
    {
        var id = Guid.NewGuid().ToString("N");
        var now = server.Clock.GetUtcNow();
        var result = new MatchResult(id, "room-" + id[..6], now.AddMinutes(-2), now, 2, 4, Questions, ranked, entries);
        await server.Factory.Services.GetRequiredService<IMatchResultSink>().WriteAsync(result, CancellationToken.None);
        return id;
    }

    /// <summary>Coins a player earned in play, put straight into its stored record.</summary>
    public static Task GiveCoinsAsync(ServerFixture server, TestPlayer player, int coins) =>
        server.WithDbAsync(db => db.Players.Where(p => p.Id == player.Id)
            .ExecuteUpdateAsync(s => s.SetProperty(p => p.GachaCoin, p => p.GachaCoin + coins)));

    private static MatchEntry Bot(int slot) => new(slot, slot + 1, null, true, 4, 0f, 0, 0, 0, false, false, true, 0);
}
