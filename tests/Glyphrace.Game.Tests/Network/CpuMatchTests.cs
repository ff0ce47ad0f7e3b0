using System.Net.Http.Headers;
using System.Text.Json;
using Glyphrace.Bots;
using Glyphrace.Game.Network;
using Glyphrace.Game.Screens.Title;
using Glyphrace.Game.Tests.Screens;
using Glyphrace.Game.Tests.Shell;
using Glyphrace.Rooms.Bots;
using Glyphrace.Rooms.Client;
using Glyphrace.Rooms.Grains;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Time.Testing;
using Tessel.Modals;
using static Glyphrace.Game.Tests.Network.MatchTests;

namespace Glyphrace.Game.Tests.Network;

/// <summary>
/// One person against the server's CPU opponents: the real game server in this process (room hub, Orleans and
/// the shipped limits) with bots on, and one headless game client driven through its screens. The bots' clock
/// moves 1/60 s with each of the client's frames, so the fifteen-second wait and every answer time are the
/// game's time, not the machine's.
/// </summary>
[Collection(MatchCollection.Name)]
public sealed class CpuMatchTests : ServerBackedTests
{
    private static readonly TimeSpan Frame = TimeSpan.FromSeconds(1.0 / 60);

    private readonly FakeTimeProvider _botClock = new(new DateTimeOffset(2024, 5, 1, 12, 0, 0, TimeSpan.Zero));
    private MatchPlayer? _player;
    private DateTimeOffset? _inRoomSince;

    protected override IReadOnlyDictionary<string, string?>? ServerSettings => new Dictionary<string, string?> { ["Rooms:Bots:Enabled"] = "true" };

    protected override Action<IServiceCollection>? ServerServices => services => services.AddSingleton(new BotClock(_botClock));

    private BotPool Pool => Server.Services.GetRequiredService<BotPool>();

    public override async Task DisposeAsync()
    {
        _player?.Dispose();
        await base.DisposeAsync();
    }

    private MatchPlayer Player()
    {
        _player = new MatchPlayer(Server.BaseAddress, 0);
        _player.AfterFrame = () => KeepPace(_player);
        return _player;
    }

    /// <summary>
    /// Moves the bots' clock with the frame. While a room request of the person or of a bot is on the wire, the
    /// frame waits (in real time) for its answer first, as the game's frames wait for the game server: headless
    /// frames come far faster than real ones, and game time must not run ahead of the room service (a record
    /// that takes a second to arrive on a cold server would otherwise be half a minute of race).
    /// </summary>
    private void KeepPace(MatchPlayer player)
    {
        bool Waiting() => player.In(() => RoomManager.I?.client) is RoomClient { PendingRequests: > 0 }
            || Server.Services.GetRequiredService<BotSeatWatch>().ChecksUnderWay > 0
            || Pool.Players.Any(p => p.IsBusy);
        SpinWait.SpinUntil(() => !Waiting(), TimeSpan.FromSeconds(10));
        if (_inRoomSince is null && player.In(() => RoomManager.InRoom)) _inRoomSince = _botClock.GetUtcNow();
        _botClock.Advance(Frame);
    }

    private IRoomGrain Grain(string label, string name) => Server.Services.GetRequiredService<IGrainFactory>().GetGrain<IRoomGrain>(RoomKeys.Room(label, name));

    private async Task<bool> RoomIsLive(string label, string name) => await Grain(label, name).Snapshot() is not null;

    [Fact]
    public async Task A_player_alone_waits_fifteen_seconds_then_three_cpu_opponents_race_the_same_list_to_the_end_and_leave_the_rankings_alone()
    {
        await RankingSeeder.SeedAsync(Server.BaseAddress, [new("あおい", 1, 12, 5, 1.8f, 40), new("ひかる", 2, 8, 1, 2.4f, 25)]);
        var watcher = await RankingWatcher.CreateAsync(Server.BaseAddress);
        var before = await watcher.ReadAllAsync();
        var player = Player();
        var all = new[] { player };

        EnterRandom(player, all);
        var room = player.In(() => RoomManager.CurrentRoom!.Name);
        var label = player.In(() => RoomManager.AppVersionLabel);
        var openedAt = _inRoomSince!.Value;

        // Fourteen seconds on, the player still waits alone.
        Until(() => _botClock.GetUtcNow() - openedAt >= TimeSpan.FromSeconds(14), all);
        Assert.Equal(1, player.In(RoomManager.GetPlayerCount));
        Assert.Empty(Pool.Players);

        // At fifteen, one CPU opponent per empty seat: three rows marked CPU on the matching screen.
        Until(() => player.Matching?.CountEnableView() == 4, all);
        Assert.InRange(_botClock.GetUtcNow() - openedAt, TimeSpan.FromSeconds(15), TimeSpan.FromSeconds(16));
        var rows = player.Matching!.userViews.Select(r => r.stats!).ToList();
        Assert.Single(rows, r => !r.isCpu);
        Assert.All(rows.Where(r => r.isCpu), r => Assert.StartsWith("CPU", r.name, StringComparison.Ordinal));
        Assert.Equal(3, rows.Where(r => r.isCpu).Select(r => r.name).Distinct().Count());

        Until(() => player.Race is { Ingame.isInitilized: true }, all);
        var humanList = MatchTests.Questions(player);
        var humanSlot = player.Race!.MySlot;
        Until(() => AtEnd(player), all, seconds: 120);
        var match = player.Sync.LastMatch!;

        // The bots leave on "ShowResult": the person is alone in the room on the result screen.
        Until(() => Pool.Players.Count == 0, all);
        var reports = Pool.Reports.Where(r => r.RoomName == room).ToList();
        Assert.Equal(3, reports.Count);
        foreach (var bot in reports)
        {
            Assert.Equal("result", bot.EndReason);
            // Everyone built one list: the bots with the game's own engine from the same seed and records.
            Assert.Equal(humanList, string.Join(",", bot.Questions.Select(q => $"{q.Id}:{q.Setter}")));
            Assert.NotEqual(humanSlot, bot.Slot);
            // Nobody reads and taps in under 0.6 s, and a bot is no exception.
            Assert.NotEmpty(bot.AnswerSeconds);
            Assert.All(bot.AnswerSeconds, s => Assert.True(s >= CpuSkill.MinSeconds, $"{bot.Name} answered in {s} s"));
            // Its clear time is what the person's game saw, and fits the answers it gave within the time limit.
            Assert.Equal(bot.ClearTime, match.ClearTimes[bot.Slot]);
            Assert.InRange(bot.ClearTime!.Value, bot.AnswerSeconds.Sum() - 0.05f, 120f);
            // Every answer reached the person's game, with the bot's own seconds.
            Assert.Equal(bot.AnswerSeconds, match.AnswerLogs.GetListByPlayerIndex(bot.Slot)!.Select(a => a.answerTime));
        }
        Assert.True(match.ClearTimes[humanSlot] > 0f);
        Until(() => player.In(RoomManager.GetPlayerCount) == 1, all);
        Assert.Empty(await Grain(label, room).BotActors());

        // The bots have no player record: the rankings hold the same players with the same figures,
        // whatever the person's own match changed for the person.
        var after = await watcher.ReadAllAsync();
        var name = player.In(() => player.Shell.Data.playerStats.name);
        foreach (var (type, ranking) in after)
        {
            Assert.DoesNotContain(ranking.Names, n => n.StartsWith("CPU", StringComparison.Ordinal));
            Assert.Equal(before[type].Without(name), ranking.Without(name));
            Assert.InRange(ranking.Total, before[type].Total, before[type].Total + 1);
        }
    }

    [Fact]
    public void When_the_person_quits_the_race_the_bots_leave_at_once_and_the_room_closes()
    {
        var player = Player();
        var all = new[] { player };
        EnterRandom(player, all);
        var room = player.In(() => RoomManager.CurrentRoom!.Name);
        var label = player.In(() => RoomManager.AppVersionLabel);
        Until(() => player.Race is { Ingame.isInitilized: true } && player.Race.Ingame.progress >= 2, all);
        Assert.Equal(3, Pool.Players.Count);

        Click(player, () => player.Race!.Ingame.gameExitButton);
        Until(() => player.TopModal is ConfirmModal, all);
        CloseModal(player, all);
        Until(() => player.Current is TitleView, all);

        // No time passes for the bots: they go because nobody is left to race, not because their race ended.
        player.AfterFrame = null;
        var stoppedAt = _botClock.GetUtcNow();
        Until(() => Pool.Players.Count == 0, all);
        Assert.Equal(stoppedAt, _botClock.GetUtcNow());
        Assert.All(Pool.Reports.Where(r => r.RoomName == room), r => Assert.Equal("only bots", r.EndReason));
        Until(() => !RoomIsLive(label, room).GetAwaiter().GetResult(), all);
    }

    /// <summary>A player of its own that reads the four monthly rankings, as the ranking screen does.</summary>
    private sealed class RankingWatcher(HttpClient http, string id, (string Name, string Value)[] headers)
    {
        public static async Task<RankingWatcher> CreateAsync(string baseAddress)
        {
            var http = new HttpClient { BaseAddress = new Uri(baseAddress) };
            using var created = await http.PostAsync("/prod/user", content: null);
            Assert.True(created.IsSuccessStatusCode, $"create: {(int)created.StatusCode}");
            using var doc = JsonDocument.Parse(await created.Content.ReadAsStringAsync());
            var id = doc.RootElement.GetProperty("user").GetProperty("id").GetString()!;
            var headers = new[] { "access-token", "client", "uid" }.Select(n => (n, created.Headers.GetValues(n).Single())).ToArray();
            return new RankingWatcher(http, id, headers);
        }

        public async Task<Dictionary<string, Ranking>> ReadAllAsync()
        {
            var all = new Dictionary<string, Ranking>();
            foreach (var type in new[] { "gold", "click", "match", "kanji" })
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, $"/prod/ranking/monthly?type={type}&id={id}");
                foreach (var (name, value) in headers) request.Headers.Add(name, value);
                using var answer = await http.SendAsync(request);
                Assert.True(answer.IsSuccessStatusCode, $"{type}: {(int)answer.StatusCode}");
                using var doc = JsonDocument.Parse(await answer.Content.ReadAsStringAsync());
                var users = doc.RootElement.GetProperty("users").EnumerateArray().Select(u => u.GetRawText()).ToList();
                var names = doc.RootElement.GetProperty("users").EnumerateArray().Select(u => u.GetProperty("nickname").GetString()!).ToList();
                all[type] = new Ranking(doc.RootElement.GetProperty("total").GetInt32(), names, users);
            }
            return all;
        }
    }

    private sealed record Ranking(int Total, IReadOnlyList<string> Names, IReadOnlyList<string> Users)
    {
        /// <summary>The entries of everybody but <paramref name="name"/>, without their places (the person may move in front of them).</summary>
        public string Without(string name) => string.Join("\n", Users.Where((_, i) => Names[i] != name).Select(u => JsonSerializer.Serialize(
            JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(u)!.Where(p => p.Key != "count").ToDictionary())));
    }
}
