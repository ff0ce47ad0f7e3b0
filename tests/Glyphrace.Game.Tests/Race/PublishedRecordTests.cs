using System.Text;
using Glyphrace.Engine.Resources;
using Glyphrace.Game.Data;
using Glyphrace.Game.Questions;
using Glyphrace.Game.Tests.Support;
using Glyphrace.Rooms.Client;
using Glyphrace.Rooms.Client.InMemory;
using Glyphrace.Rooms.Contracts.Protocol;

namespace Glyphrace.Game.Tests.Race;

/// <summary>
/// Player records as the game writes them, with the real question bank, published through the real room
/// service and through its double: each must take them with its default limits and hand them on whole.
/// </summary>
public sealed class PublishedRecordTests
{
    private static readonly Lazy<KanjiQuestions> RealBank = new(() =>
        TestBanks.Load(File.ReadAllText(Path.Combine(ResourceFolder.Require(), "glyphrace_data020210914.csv"))));

    /// <summary>A new player's record: default profile and four starter decks.</summary>
    private static string FreshRecord()
    {
        var bank = RealBank.Value;
        var collection = new KanjiGetDatabase();
        collection.InitKanjiGetData(bank, new LocalDateTexts(new FixedTime(DateTimeOffset.UnixEpoch), TestBanks.Japanese));
        var stats = new PlayerStats();
        stats.InitPlayerStats(collection, bank);
        return stats.ToJson();
    }

    /// <summary>An eight-character name and four decks of the bank's longest words: as large as a record gets.</summary>
    private static string LargestRecord()
    {
        var bank = RealBank.Value;
        var stats = new PlayerStats { name = "ながいながいなまえ"[..8], comment = "一期一会" };
        var longest = bank.data.OrderByDescending(w => w.kanji.Length + w.yomi.Length).Take(Deck.NUM_KANJI_PER_DECK).ToList();
        foreach (var deck in stats.userDecks) deck.kanjiIds.AddRange(longest);
        return stats.ToJson();
    }

    public static TheoryData<string, string> Cases => new()
    {
        { "server", "fresh" }, { "server", "largest" }, { "memory", "fresh" }, { "memory", "largest" },
    };

    [Theory, MemberData(nameof(Cases))]
    public async Task A_real_player_record_reaches_the_other_player_whole(string backend, string which)
    {
        var record = which == "fresh" ? FreshRecord() : LargestRecord();
        // Far more than the old 4 KiB cap, far less than the 64 KiB a peer's record may have.
        Assert.InRange(Encoding.UTF8.GetByteCount(record), 5 * 1024, 32 * 1024);
        await using var server = backend == "server" ? await GameServer.StartAsync() : null;
        var service = new InMemoryRoomService();
        Func<IRoomClient> clients = server is null ? service.CreateClient : () => RoomClient.ForServer(new Uri(server.BaseAddress));
        var (host, guest) = (clients(), clients());

        host.Connect("Test-1.0");
        guest.Connect("Test-1.0");
        await Until(() => host.IsConnectedAndReady && guest.IsConnectedAndReady, host, guest);
        host.CreateRoom("record", 2, isVisible: false);
        await Until(() => host.InRoom, host, guest);
        guest.JoinRoom("record");
        await Until(() => guest.InRoom && host.CurrentRoom!.MemberCount == 2, host, guest);
        var refusals = new List<RoomFailure>();
        host.RequestRefused += refusals.Add;
        host.SetProperty(MatchRoster.PlayerRecordKey(host.ActorNumber), RoomValue.Of(record));

        await Until(() => guest.GetProperty(MatchRoster.PlayerRecordKey(host.ActorNumber)) is not null || refusals.Count > 0, host, guest);
        Assert.Empty(refusals);
        var received = guest.GetProperty(MatchRoster.PlayerRecordKey(host.ActorNumber))!.Text;
        Assert.True(PlayerStats.TryFromPeerJson(received, out var stats, out var error), error);
        Assert.Equal(record, stats.ToJson());
        host.Disconnect();
        guest.Disconnect();
    }

    private static async Task Until(Func<bool> done, params IRoomClient[] clients)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < deadline, "the room service never answered");
            foreach (var client in clients) client.Dispatch();
            await Task.Delay(2);
        }
    }
}
