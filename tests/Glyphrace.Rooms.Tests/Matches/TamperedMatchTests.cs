/*
 * Plays a scripted match against a real server and compares what the server stored with what was
 * sent. Accounts are made over HTTP, and the same headers then identify each player's room client.
 * The script sets the shared fake clock, sends one call or property, and waits until another
 * player has received it before the clock moves again; the expected paces and places depend on
 * that order. Afterwards the records are read from the answers to signed PATCH requests, followed
 * by the rankings and the reward claims.
 */
using System.Net.Http.Json;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Glyphrace.Rooms.Client;
using Glyphrace.Rooms.Contracts.Protocol;
using Glyphrace.Rooms.Contracts.Rules;
using Glyphrace.Rooms.Matches;
using Glyphrace.Rooms.Tests.Support;
using Glyphrace.Server.Hosting;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Time.Testing;

namespace Glyphrace.Rooms.Tests.Matches;

/// <summary>
/// The real game server with four headless clients that play one match through the room service, one of them
/// tampering: it claims answers of 0.1 s and a clear time of 5 s, writes a time for another player's slot,
/// and PATCHes raised counts, coins, CPK and kanji. The records and rankings afterwards are what was played.
/// Match time runs on the room's clock, which the test moves; the silo keeps real time.
/// </summary>
public sealed class TamperedMatchTests : IAsyncLifetime
{
    private const string Label = "Production-tamper";
    /// <summary>
    /// Stands still until the test sets it, so the time between two answers is exactly what the
    /// script says, however long the network takes.
    /// </summary>
    private readonly FakeTimeProvider _clock = new(new DateTimeOffset(2027, 2, 10, 12, 0, 0, TimeSpan.Zero));
    /// <summary>
    /// xUnit makes a new instance for each test, so the random suffix gives every test its own data
    /// folder and no records carry over.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "glyphrace-tamper-" + Guid.NewGuid().ToString("N")[..8]);
    private GlyphraceServer _server = null!;
    private HttpClient _http = null!;

    public async Task InitializeAsync()
    {
        // Port 0 lets the system pick a free port, which is why the address is read back from the
        // server below. The fake clock goes in only through MatchClock.
        _server = await GlyphraceServerHost.StartAsync(new GlyphraceServerOptions
        {
            Url = "http://127.0.0.1:0",
            DataFolder = _folder,
            Logging = logging => logging.ClearProviders(),
            Services = services => services.AddSingleton(new MatchClock(_clock)),
        }, CancellationToken.None);
        _http = new HttpClient { BaseAddress = new Uri(_server.Addresses.Single()) };
    }

    public async Task DisposeAsync()
    {
        _http.Dispose();
        await _server.DisposeAsync();
        // Deleted only after the server is disposed, since a running server could still hold or
        // write files there.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public async Task Records_coins_and_rankings_follow_what_the_four_played_and_the_tampered_figures_are_gone()
    {
        // The order here fixes the slots: index 0 is the tamperer, who creates the room, and the
        // others join one after another. Accounts, players, paces and expected figures all share
        // this index.
        var accounts = new List<Account>();
        foreach (var name in new[] { "ずる", "はやい", "ふつう", "ゆっくり" }) accounts.Add(await CreateAsync(name));
        var players = accounts.Select(a => new TestPlayer(RoomClient.ForServer(new Uri(_server.Addresses.Single()), new RoomClientOptions { Headers = a.Headers }))).ToArray();
        foreach (var player in players) await player.ConnectAsync(Label);
        await players[0].CreateAsync("tamper-room", 4, visible: false);
        foreach (var player in players.Skip(1)) await player.JoinAsync("tamper-room");
        // Each client learns of the members separately, so the match settings wait until all four
        // see a full room.
        await TestPlayer.Until(() => players.All(p => p.Room.Members.Count == 4), players);

        var master = players[0];
        master.Client.SetProperty("Seed", RoomValue.Of(512));
        master.Client.SetProperty("Time", RoomValue.Of(2));
        // The test never writes the match id itself. It waits until every client sees it in the
        // room's properties, and needs it later for the reward claims.
        await TestPlayer.Until(() => players.All(p => p.Room.Properties.ContainsKey(MatchKeys.MatchId)), players);
        var matchId = players[1].Room.Properties[MatchKeys.MatchId].Text!;
        // The clock has not moved since the start, so this is 12:00:04. All answer times count
        // from here: slot 0's first answer, at 2.6 s, falls on 12:00:06.6.
        var raceStart = _clock.GetUtcNow() + TimeSpan.FromSeconds(4);

        // Slot 0 tampers while it plays at 2.6 s an answer; 1 answers in 1.2 s, 2 in 2 s, 3 in 3.5 s and runs out of time.
        var paces = new[] { 2.6, 1.2, 2.0, 3.5 };
        // Slot 1 finishes at 36 * 1.2 = 43.2 s, slot 2 at 72 s and slot 0 at 93.6 s. Slot 3 gives
        // its 30th answer at 105 s and never reaches the 36th.
        var answers = new[] { 36, 36, 36, 30 };
        // Merges the four players' answers into one list by time, because they share a clock and
        // FakeTimeProvider refuses to go backwards. Ties go to the lower slot: at 6 s slot 1's
        // fifth answer comes before slot 2's third.
        var timeline = Enumerable.Range(0, 4)
            .SelectMany(slot => Enumerable.Range(0, answers[slot]).Select(q => (At: (q + 1) * paces[slot], Slot: slot, Question: q)))
            .OrderBy(e => e.At).ThenBy(e => e.Slot).ToList();
        foreach (var (at, slot, question) in timeline)
        {
            // Set before the call is sent, so the room receives the answer at its scripted time
            // whatever duration the call claims.
            _clock.SetUtcNow(raceStart + TimeSpan.FromSeconds(at));
            var claimed = slot == 0 ? 0.1f : (float)paces[slot];
            await CallAsync(players, slot, "SetUserProgress", RoomValue.Of(new float[] { slot, question, claimed }));
            // Questions count from 0, so only the 36th answer goes on to the finish. Slot 3 stops
            // at question 29 and sends no GameFinish.
            if (question < 35) continue;
            await CallAsync(players, slot, "GameFinish", RoomValue.Of(slot));
            // Each writes its clear time on reaching the goal; the tamperer says 5 s and writes 999 for the fastest.
            await PropertyAsync(players, slot, slot + "Time", RoomValue.Of(slot == 0 ? 5f : (float)at));
            if (slot == 0) await PropertyAsync(players, 0, "1Time", RoomValue.Of(999f));
        }
        // The same moment as slot 3's last answer (30 * 3.5 = 105), so the clock does not go back.
        _clock.SetUtcNow(raceStart + TimeSpan.FromSeconds(105));
        await PropertyAsync(players, 3, "3Time", RoomValue.Of(105f));
        // Sent before the result is shown, so the raised figures are already submitted when the
        // match is settled.
        await PatchAsync(accounts[0], new { match_count = 9999, first_rank_count = 9999, click_per_sec = 0.001, gacha_coin = 99998, having_kanji_count = 9999 });
        await CallAsync(players, 0, "ShowResult", RoomValue.Of(0));

        var records = new List<JsonElement>();
        // The PATCH answer carries the player's record, so this reads it back while trying once
        // more to raise the match count and coins.
        foreach (var account in accounts) records.Add(await PatchAsync(account, new { match_count = 9999, gacha_coin = 99998 }));
        Assert.Equal([1, 1, 1, 1], records.Select(r => r.GetProperty("match_count").GetInt32()));
        // Places follow the real finishing times of 43.2, 72 and 93.6 s. The claimed 5 s would
        // have put slot 0 first, and the 999 would have put slot 1 behind the other finishers.
        Assert.Equal([0, 1, 0, 0], records.Select(r => r.GetProperty("first_rank_count").GetInt32()));
        Assert.Equal([0, 0, 1, 0], records.Select(r => r.GetProperty("second_rank_count").GetInt32()));
        Assert.Equal([1, 0, 0, 0], records.Select(r => r.GetProperty("third_rank_count").GetInt32()));
        // The tamperer's answers came 2.6 s apart (good), its clear time no earlier than its last answer arrived.
        var coins = new[]
        {
            MatchReward.Coins(0, 36, 0, 3, true, 4),
            MatchReward.Coins(36, 0, 0, 1, true, 4),
            MatchReward.Coins(0, 36, 0, 2, true, 4),
            MatchReward.Coins(0, 0, 30, 4, false, 4),
        };
        // A new account holds 300 coins, so each balance is that plus one reward, with no trace of
        // the 99998 sent twice by the tamperer.
        Assert.Equal(coins.Select(c => 300 + c), records.Select(r => r.GetProperty("gacha_coin").GetInt32()));
        // The expected total is one second under the 93.6 s played: 92.6 / 36 is about 2.572, far
        // from the claimed 0.1 and the PATCHed 0.001.
        Assert.Equal((36 * 2.6 - 1) / 36, records[0].GetProperty("click_per_sec").GetDouble(), 3);
        Assert.Equal(1.2, records[1].GetProperty("click_per_sec").GetDouble(), 3);
        // Nine is the count CreateAsync sent at sign-up; the later 9999 did not replace it.
        Assert.Equal(9, records[0].GetProperty("having_kanji_count").GetInt32());

        var gold = await RankingAsync(accounts[0], "gold");
        Assert.Equal("はやい", gold.GetProperty("users")[0].GetProperty("nickname").GetString());
        Assert.Equal(1, gold.GetProperty("users")[0].GetProperty("first_rank_count").GetInt32());
        var click = await RankingAsync(accounts[0], "click");
        // Fastest first, by measured pace: 1.2, 2.0, about 2.57 and 3.5 s. Had the claims counted,
        // the tamperer would lead.
        Assert.Equal(["はやい", "ふつう", "ずる", "ゆっくり"], click.GetProperty("users").EnumerateArray().Select(u => u.GetProperty("nickname").GetString()));
        var kanji = await RankingAsync(accounts[0], "kanji");
        Assert.All(kanji.GetProperty("users").EnumerateArray(), u => Assert.Equal(9, u.GetProperty("having_kanji_count").GetInt32()));

        // The reward's second helping and the review reward are paid once each, only to a player of the match.
        var doubled = await ClaimAsync(accounts[1], "/prod/match/double", new { match_id = matchId });
        Assert.Equal(300 + 2 * coins[1], doubled.GetProperty("gacha_coin").GetInt32());
        // A repeated claim still succeeds but returns the same balance, so a client may retry it
        // without being paid again.
        Assert.Equal(300 + 2 * coins[1], (await ClaimAsync(accounts[1], "/prod/match/double", new { match_id = matchId })).GetProperty("gacha_coin").GetInt32());
        Assert.Equal(300 + coins[2] + MatchReward.CoinToRewardReview,
            (await ClaimAsync(accounts[2], "/prod/match/review", new { match_id = matchId, review_time = 40.0 })).GetProperty("gacha_coin").GetInt32());
        Assert.Equal(300 + coins[2] + MatchReward.CoinToRewardReview,
            (await ClaimAsync(accounts[2], "/prod/match/review", new { match_id = matchId, review_time = 40.0 })).GetProperty("gacha_coin").GetInt32());
        var outsider = await CreateAsync("そと");
        // Uses SendAsync directly because ClaimAsync asserts success, and here the refusal is the
        // expected result.
        using var refused = await SendAsync(outsider, HttpMethod.Post, "/prod/match/double", new { match_id = matchId });
        Assert.Equal(404, (int)refused.StatusCode);
        using var developer = await SendAsync(outsider, HttpMethod.Post, "/prod/coins/developer", new { });
        Assert.Equal(403, (int)developer.StatusCode);
    }

    [Fact]
    public async Task Token_headers_that_are_no_players_refuse_the_connection()
    {
        var account = await CreateAsync("にせ");
        // Only the token is changed, in a copy; client and uid remain those of a real account, so
        // the refusal must come from the token.
        var forged = new Dictionary<string, string>(account.Headers) { ["access-token"] = "forged" };
        var player = new TestPlayer(RoomClient.ForServer(new Uri(_server.Addresses.Single()), new RoomClientOptions { Headers = forged }));

        player.Client.Connect(Label);
        // Waits for either outcome. Asserting straight after Connect would pass merely because the
        // connection was not up yet.
        await TestPlayer.Until(() => player.Disconnect is not null || player.Client.IsConnectedAndReady, player);

        Assert.False(player.Client.IsConnectedAndReady);
    }

    /// <summary>A call from one slot, once another player has heard it (the room has recorded it by then).</summary>
    /// <summary>
    /// Sends and waits until another member has this very call, so the room saw it at this moment of the clock.
    /// Only the sender's own calls are counted: another sender's call still on its way to the listener would
    /// otherwise end the wait early, and the room would see this one only after the clock had moved on.
    /// </summary>
    private static async Task CallAsync(TestPlayer[] players, int slot, string name, RoomValue value)
    {
        // The next slot listens, wrapping from 3 to 0, because a call sent to Others does not come
        // back to its sender.
        var listener = players[(slot + 1) % players.Length];
        var sender = players[slot].Client.ActorNumber;
        // Counted before sending; counted afterwards, a quick delivery could already be included
        // and the wait would never end.
        var before = listener.Calls.Count(c => c.Name == name && c.Sender == sender);
        players[slot].Client.SendCall(name, CallTarget.Others, value);
        await TestPlayer.Until(() => listener.Calls.Count(c => c.Name == name && c.Sender == sender) > before, players);
    }

    private static async Task PropertyAsync(TestPlayer[] players, int slot, string key, RoomValue value)
    {
        var listener = players[(slot + 1) % players.Length];
        var writer = players[slot].Client.ActorNumber;
        // Matches on writer as well as key, since two players write "1Time": slot 1 its own time,
        // then slot 0 the 999.
        var before = listener.Changes.Count(c => c.Key == key && c.Actor == writer);
        players[slot].Client.SetProperty(key, value);
        await TestPlayer.Until(() => listener.Changes.Count(c => c.Key == key && c.Actor == writer) > before, players);
    }

    /// <summary>
    /// Headers identify the player on HTTP and room connections; Salt is the key that signs request
    /// bodies.
    /// </summary>
    private sealed record Account(string Id, string Salt, Dictionary<string, string> Headers);

    private async Task<Account> CreateAsync(string nickname)
    {
        using var created = await _http.PostAsync("/prod/user", null);
        created.EnsureSuccessStatusCode();
        var user = (await created.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("user");
        var headers = new Dictionary<string, string>
        {
            ["access-token"] = created.Headers.GetValues("access-token").Single(),
            ["client"] = created.Headers.GetValues("client").Single(),
            ["uid"] = created.Headers.GetValues("uid").Single(),
        };
        var account = new Account(user.GetProperty("id").GetString()!, user.GetProperty("salt").GetString()!, headers);
        // The nickname is what the ranking checks look for, and the nine kanji are the baseline
        // that later PATCHes must not raise.
        await PatchAsync(account, new { nickname, having_kanji_count = 9 });
        return account;
    }

    private async Task<JsonElement> PatchAsync(Account account, object changes)
    {
        // Property names are serialized as written, so callers must use the server's own spelling,
        // such as match_count. The id is added here and the whole is wrapped in "user".
        var user = JsonSerializer.SerializeToNode(changes)!.AsObject();
        user["id"] = account.Id;
        using var response = await SendAsync(account, HttpMethod.Patch, "/prod/user", new Dictionary<string, object> { ["user"] = user });
        Assert.True(response.IsSuccessStatusCode, await response.Content.ReadAsStringAsync());
        return (await response.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("user");
    }

    private async Task<JsonElement> ClaimAsync(Account account, string path, object body)
    {
        using var response = await SendAsync(account, HttpMethod.Post, path, body);
        Assert.True(response.IsSuccessStatusCode, await response.Content.ReadAsStringAsync());
        return (await response.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("user");
    }

    private async Task<JsonElement> RankingAsync(Account account, string type)
    {
        // Built by hand because SendAsync always attaches a signed body, while this GET has none
        // and carries only the account's headers.
        using var request = new HttpRequestMessage(HttpMethod.Get, $"/prod/ranking/monthly?type={type}&id={account.Id}");
        foreach (var (key, value) in account.Headers) request.Headers.Add(key, value);
        using var response = await _http.SendAsync(request);
        response.EnsureSuccessStatusCode();
        return await response.Content.ReadFromJsonAsync<JsonElement>();
    }

    private Task<HttpResponseMessage> SendAsync(Account account, HttpMethod method, string path, object body)
    {
        // Serialized once, so the signature covers exactly the bytes that are sent; serializing
        // again for the hash could let the two differ.
        var bytes = JsonSerializer.SerializeToUtf8Bytes(body);
        var request = new HttpRequestMessage(method, path) { Content = new ByteArrayContent(bytes) };
        request.Content.Headers.ContentType = new("application/json");
        foreach (var (key, value) in account.Headers) request.Headers.Add(key, value);
        request.Headers.Add("x-app-integrity", Convert.ToHexStringLower(HMACSHA256.HashData(Encoding.UTF8.GetBytes(account.Salt), bytes)));
        // The task is returned without being awaited, so disposing the request here would cut off
        // a send still under way. The caller disposes the response.
        return _http.SendAsync(request);
    }
}
