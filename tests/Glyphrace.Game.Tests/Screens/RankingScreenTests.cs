using Glyphrace.Engine.Input;
using Glyphrace.Game.Data;
using Glyphrace.Game.Screens.Modals;
using Glyphrace.Game.Screens.Ranking;
using Glyphrace.Game.Screens.Title;
using Glyphrace.Game.Tests.Shell;
using Tessel.Modals;
using Tessel.Views;

namespace Glyphrace.Game.Tests.Screens;

/// <summary>The ranking screen in the whole app against the real game server, filled with a month of players.</summary>
public sealed class RankingScreenTests : ServerBackedTests
{
    // Seeding a month of players takes more requests from one address than a minute allows a player.
    protected override IReadOnlyDictionary<string, string?>? ServerSettings =>
        new Dictionary<string, string?> { ["Glyphrace:Limits:RequestsPerWindow"] = "100000" };

    private const int Players = 300;

    /// <summary>
    /// Two players share first place with 150 first places, the third has 140, then three players
    /// share each count from 98 down to 0. CPK grows down the list; player 10 has exactly 2.
    /// </summary>
    private static List<RankingSeeder.Seed> Month() => Enumerable.Range(0, Players).Select(i =>
    {
        var golds = i < 2 ? 150 : i == 2 ? 140 : (299 - i) / 3;
        var cpk = i == 10 ? 2f : 1.26f + i * 0.0371f;
        return new RankingSeeder.Seed($"p{i:D3}", i % 10, golds + 1 + i % 7, golds, cpk, 9 + (i * 7) % 500);
    }).ToList();

    private static RankingView Ranking => Assert.IsType<RankingView>(ViewManager.CurrentView);

    /// <summary>The app with its player loaded, with <paramref name="matches"/> played and none won, sent to the server.</summary>
    private ShellWorld PlayerWithMatches(int matches)
    {
        var world = ReadyWorld();
        if (matches > 0)
        {
            // Matches count only as the server recorded them: fourth places at a CPK of 9.87.
            var server = Glyphrace.Testing.GameServer.At(world.ServerBase)!;
            for (var i = 0; i < matches; i++) server.RecordMatch(world.Data.playerStats.id, place: 4, goal: true, coins: 0, clearTime: 9.87f * 36);
            var sent = false;
            DataManager.SendPlayerStatsToServer(() => sent = true, e => Assert.Fail($"send: {e.statusCode} {e.errorMessage}"));
            world.RunUntil(() => sent);
        }
        return world;
    }

    private static void OpenRanking(ShellWorld world)
    {
        var title = Assert.IsType<TitleView>(ViewManager.CurrentView);
        Assert.True(title.toRankingButton!.Node.ActiveInHierarchy);
        world.Host.Click(title.toRankingButton.Node);
        world.RunUntil(() => ViewManager.CurrentView is RankingView && ViewManager.ViewTransition is { IsBlockingInput: false });
    }

    private static void WaitForShown(ShellWorld world, string type) =>
        world.RunUntil(() => Ranking.currentDisplayRanking == type && !Ranking.IsRequesting);

    private static string Place(RankingListCompnent row) => row.rankText!.Value;

    [Fact]
    public async Task A_month_of_players_shows_medals_for_places_one_to_three_shared_places_and_the_own_place_beyond_the_top_100()
    {
        await RankingSeeder.SeedAsync(Server.BaseAddress, Month());
        using var world = PlayerWithMatches(1);
        OpenRanking(world);
        WaitForShown(world, RankingView.TYPE_GOLD);

        var view = Ranking;
        Assert.Equal(Players + 1, view.rankingData!.total);
        Assert.Equal(100, view.content!.ItemCount);
        var rows = view.VisibleRows;
        Assert.True(rows.Count >= 6, $"{rows.Count} rows in view");
        // Places 1, 1 and 3: medals instead of numbers, the shared first place twice the gold one.
        Assert.Equal([1, 1, 3, 4, 4, 4], rows.Take(6).Select(r => r.User!.count));
        Assert.Equal(["", "", "", "4", "4", "4"], rows.Take(6).Select(Place));
        Assert.Same(view.rankingSprite[0], rows[0].rankBackground!.Sprite);
        Assert.Same(view.rankingSprite[0], rows[1].rankBackground!.Sprite);
        Assert.Same(view.rankingSprite[2], rows[2].rankBackground!.Sprite);
        Assert.Same(rows[3].plainRankBackground, rows[3].rankBackground!.Sprite);
        Assert.All(rows.Take(3), r => Assert.True(r.animator!.Node.ActiveSelf));
        Assert.All(rows.Take(3), r => Assert.Equal(RankingListCompnent.IconAngle, r.animator!.Transform.LocalEulerAngles.Z));
        Assert.False(rows[3].animator!.Node.ActiveSelf);
        Assert.Equal(["150", "150", "140", "98"], rows.Take(4).Select(r => r.mainText!.Value));
        Assert.Equal(["p000", "p001"], rows.Take(2).Select(r => r.nameText!.Value).Order());

        // Three players have no first place: the player shares the last place with them, far below the page.
        var own = view.selfRanking!;
        Assert.True(own.Node.ActiveSelf);
        Assert.Equal(Players - 3 + 1, own.User!.count);
        Assert.Equal("298", Place(own));
        Assert.Equal(world.Data.playerStats.name, own.nameText!.Value);
        Assert.Equal("0", own.mainText!.Value);

        // The last row of the page, reached with the End key.
        world.Host.Tap(Key.End);
        var last = Ranking.VisibleRows[^1];
        Assert.Equal(99, Ranking.content!.VisibleCells[^1].Index);
        Assert.Equal(Place(last), last.User!.count.ToString());
        Assert.True(last.User.count > 90);
    }

    [Fact]
    public async Task Each_category_shows_its_main_value_and_three_other_figures_which_alternate_every_five_seconds()
    {
        await RankingSeeder.SeedAsync(Server.BaseAddress, Month());
        using var world = PlayerWithMatches(1);
        OpenRanking(world);
        WaitForShown(world, RankingView.TYPE_GOLD);
        var sent = new List<string>();
        world.Transport.OnSend = request => { lock (sent) sent.Add(request.Url); };

        world.Host.Click(Ranking.showCpkRankButton!.Node);
        WaitForShown(world, RankingView.TYPE_CLICK);
        var top = Ranking.VisibleRows[0];
        // The lowest CPK leads; 1.26 shows with one decimal.
        Assert.Equal("1.3", top.mainText!.Value);
        Assert.Equal("CPK", Ranking.mainColumnTitle!.Value);
        Assert.Equal(["金メダル", "対戦数", "漢字数"], new[] { top.content1Title, top.content2Title, top.content3Title }.Select(t => t!.Value));
        var two = Ranking.rankingData!.users.FindIndex(u => u.nickname == "p010");
        Assert.InRange(two, 1, 99);
        Ranking.content!.ScrollTo(two);
        world.Host.Step();
        Assert.Contains(Ranking.VisibleRows, r => r.User!.nickname == "p010" && r.mainText!.Value == "2.0");
        // The player (CPK 9.87) is ranked here too.
        Assert.Equal("9.9", Ranking.selfRanking!.mainText!.Value);

        // The figures alternate on the engine's clock: five seconds each way, the own row never.
        Assert.All(Ranking.VisibleRows, r => Assert.True(r.ShowsMainValue));
        world.Host.RunFor(RankingView.DisplaySeconds - 0.2f);
        Assert.All(Ranking.VisibleRows, r => Assert.True(r.ShowsMainValue));
        world.Host.RunFor(0.4f);
        Assert.All(Ranking.VisibleRows, r => Assert.False(r.ShowsMainValue));
        Assert.True(Ranking.selfRanking.ShowsMainValue);
        // A row that scrolls into view shows what the others show.
        world.Host.Tap(Key.PageDown);
        Assert.All(Ranking.VisibleRows, r => Assert.False(r.ShowsMainValue));
        world.Host.RunFor(RankingView.DisplaySeconds);
        Assert.All(Ranking.VisibleRows, r => Assert.True(r.ShowsMainValue));

        world.Host.Click(Ranking.showBattleCountRankButton!.Node);
        WaitForShown(world, RankingView.TYPE_MATCH);
        top = Ranking.VisibleRows[0];
        Assert.Equal("対戦数", Ranking.mainColumnTitle.Value);
        Assert.Equal(["金メダル", "CPK", "漢字数"], new[] { top.content1Title, top.content2Title, top.content3Title }.Select(t => t!.Value));
        Assert.Equal(top.User!.match_count.ToString(), top.mainText!.Value);
        Assert.Equal(0, Ranking.content!.ScrollPosition);

        world.Host.Tap(Key.Right);
        WaitForShown(world, RankingView.TYPE_KANJI);
        top = Ranking.VisibleRows[0];
        Assert.Equal(["金メダル", "CPK", "対戦数"], new[] { top.content1Title, top.content2Title, top.content3Title }.Select(t => t!.Value));
        Assert.Equal(Ranking.rankingData!.users.Max(u => u.having_kanji_count).ToString(), top.mainText!.Value);

        // The button of the category shown sends nothing.
        var before = sent.Count;
        world.Host.Click(Ranking.showHavingKanjiButton!.Node);
        world.Host.RunFor(1f);
        Assert.Equal(before, sent.Count);
        Assert.Equal(["click", "match", "kanji"], sent.Select(u => System.Web.HttpUtility.ParseQueryString(new Uri(u).Query)["type"]));
        Assert.All(sent, u => Assert.Contains("id=" + world.Data.playerStats.id, u));
    }

    [Fact]
    public void The_mouse_wheel_and_the_keys_scroll_the_list()
    {
        var view = ShowSeededOffline(40);
        using var world = _world!;
        var list = view.content!;
        var stride = list.CellHeight + list.Spacing;

        world.Host.Input.Scroll(list.Transform.ScreenBounds.Center, 2f);
        world.Host.Step(2);
        Assert.Equal(2 * list.WheelStep, list.ScrollPosition, 1);
        world.Host.Tap(Key.Up);
        Assert.Equal(2 * list.WheelStep - stride, list.ScrollPosition, 1);
        world.Host.Tap(Key.Down);
        world.Host.Tap(Key.Down);
        Assert.Equal(2 * list.WheelStep + stride, list.ScrollPosition, 1);
        world.Host.Tap(Key.Home);
        Assert.Equal(0, list.ScrollPosition);
        world.Host.Tap(Key.PageDown);
        Assert.True(list.ScrollPosition > 3 * stride);
        world.Host.Tap(Key.End);
        Assert.Equal(list.MaxScroll, list.ScrollPosition);
        Assert.Equal(39, list.VisibleCells[^1].Index);
        // Rows are reused as the list scrolls: a few cells serve forty rows.
        Assert.True(list.CellsBuilt < 15, $"{list.CellsBuilt} cells");
        Assert.Equal(list.CellsBuilt, view.listClones.Count);
    }

    private ShellWorld? _world;

    /// <summary>The ranking screen showing <paramref name="count"/> rows given to it directly (for tests of the list alone).</summary>
    private RankingView ShowSeededOffline(int count)
    {
        _world = ReadyWorld();
        OpenRanking(_world);
        WaitForShown(_world, RankingView.TYPE_GOLD);
        var data = new RankingData { total = count };
        for (var i = 0; i < count; i++) data.users.Add(new User { nickname = $"n{i}", count = i + 1, first_rank_count = 100 - i, match_count = 100 });
        Ranking.Show(data, RankingView.TYPE_GOLD);
        _world.Host.Step();
        return Ranking;
    }

    [Fact]
    public void An_empty_month_shows_no_rows_and_says_so()
    {
        using var world = ReadyWorld();
        OpenRanking(world);
        WaitForShown(world, RankingView.TYPE_GOLD);

        Assert.Equal(0, Ranking.content!.ItemCount);
        Assert.Empty(Ranking.VisibleRows);
        Assert.True(Ranking.statusText!.Node.ActiveSelf);
        Assert.Equal(RankingView.EmptyBody, Ranking.statusText.Value);
        // Without a match this month the player has no place, and the own row says so.
        Assert.False(Ranking.selfRanking!.Node.ActiveSelf);
        Assert.Equal(RankingView.UnrankedBody, Ranking.unrankedText!.Value);
        Assert.DoesNotContain(world.OpenModals, m => m is LoadingModal);
    }

    [Fact]
    public async Task Without_the_server_the_request_is_repeated_with_growing_pauses_the_last_list_stays_and_back_still_works()
    {
        await RankingSeeder.SeedAsync(Server.BaseAddress, Month().Take(20).ToList());
        using var world = PlayerWithMatches(1);
        OpenRanking(world);
        WaitForShown(world, RankingView.TYPE_GOLD);
        var goldRows = Ranking.content!.ItemCount;

        await Server.StopAsync();
        world.Host.Click(Ranking.showCpkRankButton!.Node);
        world.RunUntil(() => Ranking.statusText!.Value == RankingView.RetryingBody);
        var attempts = () => world.Transport.Sent.Count(s => s == "GET /prod/ranking/monthly");
        var afterFirst = attempts();
        world.RunFor(20f);
        // Pauses of 1, 2, 4 and 8 seconds: a handful of attempts in twenty seconds, not one a frame.
        var inTwenty = attempts() - afterFirst;
        Assert.InRange(inTwenty, 3, 6);
        // The gold list is still there, nothing blocks the screen, and the category asked for is marked.
        Assert.Equal(RankingView.TYPE_GOLD, Ranking.currentDisplayRanking);
        Assert.Equal(goldRows, Ranking.content.ItemCount);
        Assert.Equal(RankingView.TYPE_CLICK, Ranking.RequestedRanking);
        Assert.DoesNotContain(world.OpenModals, m => m is LoadingModal);

        await Server.StartAgainAsync();
        world.RunUntil(() => Ranking.currentDisplayRanking == RankingView.TYPE_CLICK, maxFrames: 60 * 40);
        Assert.False(Ranking.statusText!.Node.ActiveSelf);
        Assert.Equal("9.9", Ranking.selfRanking!.mainText!.Value);

        // Leaving while the server is away: the back button answers at once and the asking stops.
        await Server.StopAsync();
        world.Host.Click(Ranking.showBattleCountRankButton!.Node);
        world.RunUntil(() => Ranking.statusText!.Value == RankingView.RetryingBody);
        world.Host.Click(Ranking.backButton!.Node);
        world.RunUntil(() => ViewManager.CurrentView is TitleView);
        var atLeave = attempts();
        world.RunFor(40f);
        Assert.Equal(atLeave, attempts());
    }

    [Fact]
    public void The_help_button_explains_CPK()
    {
        using var world = ReadyWorld();
        OpenRanking(world);
        world.Host.Click(Ranking.helpButton!.Node);
        world.RunUntil(() => world.Top<KanjiMessageModal>() is { IsActive: true });
        Assert.Equal(RankingView.HelpHeader, world.Top<KanjiMessageModal>()!.headerLabel!.Value);
        Assert.Equal(RankingView.HelpBody, world.Top<KanjiMessageModal>()!.bodyLabel!.Value);
    }

    [Fact]
    public void Esc_goes_back_to_the_title()
    {
        using var world = ReadyWorld();
        OpenRanking(world);
        world.Host.Tap(Key.Escape);
        world.RunUntil(() => ViewManager.CurrentView is TitleView);
    }
}
