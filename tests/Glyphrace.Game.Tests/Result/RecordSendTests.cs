using Glyphrace.Game.Data;
using Glyphrace.Game.Screens.Result;
using Glyphrace.Game.Screens.Title;
using Glyphrace.Game.Tests.Shell;
using Tessel.Modals;
using Tessel.Views;

namespace Glyphrace.Game.Tests.Result;

/// <summary>The record send after a match when the server is away or refuses the record.</summary>
public sealed class RecordSendTests : ServerBackedTests
{
    private static int Patches(ShellWorld world) => world.Transport.Sent.Count(s => s == "PATCH /prod/user");

    [Fact]
    public async Task Without_the_server_the_player_is_told_once_keeps_the_coins_can_leave_and_the_record_goes_when_it_is_back()
    {
        using (var world = ReadyWorld())
        {
            // The room service recorded the match at its end; then the server went away before the record was sent.
            var match = ResultScreenTests.FourPlayers(world.Data);
            match.RecordOnServer(world);
            await Server.StopAsync();
            var patchesBefore = Patches(world);
            var view = ResultScreenTests.Open(world, match);
            Assert.Contains(world.OpenModals, m => m is LoadingModal);
            world.RunUntil(() => world.Top<MessageModal>() is not null);
            // Told after the second failure (the back-off's threshold here), not after a storm of retries.
            Assert.Equal(2, Patches(world) - patchesBefore);
            world.RunUntil(() => world.Top<MessageModal>() is { IsActive: true });
            var told = world.Top<MessageModal>()!;
            Assert.Equal((MatchRecordSender.OfflineHeader, MatchRecordSender.OfflineBody), (told.headerLabel!.Value, told.bodyLabel!.Value));
            Assert.DoesNotContain(world.OpenModals, m => m is LoadingModal);
            Assert.True(PlayerStats.TryFromJson(world.Store.GetString("Production-Stats"), out var saved, out _));
            Assert.Equal(383, saved!.gachaCoin);

            told.closeButton!.Press();
            world.RunUntil(() => world.Top<CoinGetModal>() is { IsActive: true });
            world.Top<CoinGetModal>()!.okButton!.Press();
            world.RunUntil(() => world.Top<ConfirmModal>() is { IsActive: true });   // the review request after the win
            world.Top<ConfirmModal>()!.denyButton!.Press();
            world.RunUntil(() => world.OpenModals.Count == 0);
            view.toTitleButton!.Press();
            world.RunUntil(() => ViewManager.CurrentView is TitleView);

            // The sends go on behind the title at the back-off's pace (at most one every two seconds here), told no more.
            var before = Patches(world);
            world.RunFor(6f);
            Assert.InRange(Patches(world) - before, 1, 4);
            Assert.Empty(world.OpenModals);
            Assert.False(view.Sender!.IsSent);

            await Server.StartAgainAsync();
            world.RunUntil(() => view.Sender.IsSent);
            Assert.Empty(world.OpenModals);
        }
        using var again = ReadyWorld();
        Assert.Equal((383, 1, 1), (again.Data.playerStats.gachaCoin, again.Data.playerStats.battleCount, again.Data.playerStats.FirstRankCount));
    }

    [Fact]
    public void A_device_that_has_lost_matches_takes_the_servers_own_counts_with_its_answer()
    {
        using (var world = ReadyWorld())
        {
            // The server counts five matches that this device's record has lost; its counts are the ones that stand.
            var stats = world.Data.playerStats;
            var server = Glyphrace.Testing.GameServer.At(world.ServerBase)!;
            for (var i = 0; i < 5; i++) server.RecordMatch(stats.id, place: 4, goal: false, coins: 0);
            stats.battleCount = 0;

            var patchesBefore = Patches(world);
            var view = ResultScreenTests.Open(world, ResultScreenTests.FourPlayers(world.Data));
            world.RunUntil(() => world.Top<CoinGetModal>() is { IsActive: true });
            Assert.True(view.Sender!.IsSent);
            Assert.Equal(1, Patches(world) - patchesBefore);   // nothing to refuse: the server answers its own counts
            Assert.Equal((6, 1, 383), (stats.battleCount, stats.FirstRankCount, stats.gachaCoin));
            Assert.DoesNotContain(world.OpenModals, m => m is MessageModal);
        }
        using var again = ReadyWorld();
        Assert.Equal((383, 6, 1), (again.Data.playerStats.gachaCoin, again.Data.playerStats.battleCount, again.Data.playerStats.FirstRankCount));
    }

    [Fact]
    public async Task A_record_left_unsent_when_the_app_closes_reaches_the_server_at_the_next_start_and_is_not_written_over()
    {
        using (var world = ReadyWorld())
        {
            // The room service recorded the match at its end; the server went away before the record was sent.
            var match = ResultScreenTests.FourPlayers(world.Data);
            match.RecordOnServer(world);
            await Server.StopAsync();
            ResultScreenTests.Open(world, match);
            world.RunUntil(() => world.Top<MessageModal>() is { IsActive: true });
            Assert.True(UnsentRecord.Instance!.HasRecord);
        }
        await Server.StartAgainAsync();

        using var again = ReadyWorld();
        Assert.Equal((383, 1, 1), (again.Data.playerStats.gachaCoin, again.Data.playerStats.battleCount, again.Data.playerStats.FirstRankCount));
        Assert.False(UnsentRecord.Instance!.IsPending);
        var server = ServerRecord(again);
        Assert.Equal((383, 1, 1), (server.GetProperty("gacha_coin").GetInt32(), server.GetProperty("match_count").GetInt32(), server.GetProperty("first_rank_count").GetInt32()));
        // Sent once, before the server's record was taken; nothing is repeated afterwards.
        Assert.Equal(1, Patches(again));
    }

    [Fact]
    public async Task An_unsent_record_the_server_refuses_at_the_next_start_gives_way_to_the_servers_own()
    {
        using (var world = ReadyWorld())
        {
            // The server counts five matches (played elsewhere) that this device's record does not have.
            var stats = world.Data.playerStats;
            var server = Glyphrace.Testing.GameServer.At(world.ServerBase)!;
            for (var i = 0; i < 5; i++) server.RecordMatch(stats.id, place: 4, goal: false, coins: 0);
            stats.battleCount = 0;
            await Server.StopAsync();
            ResultScreenTests.Open(world, ResultScreenTests.FourPlayers(world.Data));
            world.RunUntil(() => world.Top<MessageModal>() is { IsActive: true });
        }
        await Server.StartAgainAsync();

        using var again = ReadyWorld();
        Assert.Equal((5, 0), (again.Data.playerStats.battleCount, again.Data.playerStats.FirstRankCount));
        Assert.False(UnsentRecord.Instance!.IsPending);
        Assert.Empty(again.OpenModals);
        Assert.Equal(1, Patches(again));
    }

    /// <summary>The player's record as the server holds it, read with the app's own tokens.</summary>
    private static System.Text.Json.JsonElement ServerRecord(ShellWorld world)
    {
        string? body = null;
        var url = Const.APIs.createUser.GetURL(Tessel.AppManager.Environment) + "?id=" + Uri.EscapeDataString(world.Data.playerStats.id);
        Tessel.Network.ApiManager.Get(url, null, b => body = b, e => Assert.Fail($"{e.statusCode} {e.errorMessage}"), false);
        world.RunUntil(() => body is not null);
        return System.Text.Json.JsonDocument.Parse(body!).RootElement.GetProperty("user").Clone();
    }
}
