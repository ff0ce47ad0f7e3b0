/*
 * Builds a player record from consecutive bank words and hooks its handlers to the client in the
 * constructor, so they are in place before the rig connects it. Tests then act through Client and
 * read Calls, Left and Room to see what reached this person.
 */
using Glyphrace.Game.Data;
using Glyphrace.Game.Questions;
using Glyphrace.Rooms.Client;
using Glyphrace.Rooms.Contracts.Protocol;

namespace Glyphrace.Bots.Tests;

/// <summary>A person's client whose moves the test makes itself; it writes down what it hears and publishes its record on joining, as the matching screen does.</summary>
internal sealed class Person
{
    private readonly string _record;

    public Person(IRoomClient client, string name, int firstWord)
    {
        Client = client;
        Name = name;
        var bank = BotBank.Load(BotRig.BankText);
        var stats = new PlayerStats { name = name, iconIndex = firstWord / 100 % CpuProfile.IconCount };
        for (var d = 0; d < PlayerStats.DeckCount; d++)
        {
            stats.userDecks[d] = new Deck("デッキ" + (d + 1));
            // With firstWord 100, the first deck asks for words 100 to 108 and the second for 109
            // to 117. The step of 9 has to match QuestionsPerPlayer, or decks would overlap or
            // leave gaps.
            for (var i = 0; i < KanjiQuestions.QuestionsPerPlayer; i++) stats.userDecks[d].kanjiIds.Add(bank.Word(firstWord + d * 9 + i)!);
        }
        _record = stats.ToJson();
        // The record's key contains the actor number, so publishing waits for the join.
        client.JoinedRoom += () => client.SetProperty(MatchRoster.PlayerRecordKey(client.ActorNumber), RoomValue.Of(_record));
        client.CallReceived += call => Calls.Add(call);
        client.MemberLeft += actor => Left.Add(actor);
    }

    public string Name { get; }
    public IRoomClient Client { get; }
    public List<RoomCall> Calls { get; } = [];
    public List<int> Left { get; } = [];
    public RoomInfo Room => Client.CurrentRoom ?? throw new InvalidOperationException(Name + " is in no room");
    public int Actor => Client.ActorNumber;

    public IEnumerable<RoomCall> CallsNamed(string name) => Calls.Where(c => c.Name == name);

    /// <summary>
    /// Tolerates having no room, unlike Room, because the rig describes everyone when a wait fails.
    /// </summary>
    public string Describe() => $"{Name}#{Client.ActorNumber} {Client.State} members={string.Join(",", Client.CurrentRoom?.Members ?? [])} master={Client.CurrentRoom?.MasterActor} props={string.Join(",", Client.CurrentRoom?.Properties.Keys ?? [])}";
}
