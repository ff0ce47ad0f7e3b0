/*
 * Races two complete game instances in one process through a shared in-memory room service and
 * checks that both end with the same picture of the match. Each Machine bundles a client, question
 * bank, world, headless host and bot; Settle pumps only the clients while the room is set up, and
 * Until runs whole frames once the races are open. The order matters: connect, create, join,
 * publish both player records, then open the races. Bots of different speeds make the finishing
 * order predictable.
 */
using Glyphrace.Engine.Hosting;
using Glyphrace.Engine.Scene;
using Glyphrace.Game.Data;
using Glyphrace.Game.Questions;
using Glyphrace.Game.Race;
using Glyphrace.Game.Race.Practice;
using Glyphrace.Game.Race.RaceScreen;
using Glyphrace.Game.Race.Room;
using Glyphrace.Game.Tests.Support;
using Glyphrace.RaceBot;
using Glyphrace.Rooms.Client;
using Glyphrace.Rooms.Client.InMemory;
using Glyphrace.Rooms.Contracts.Protocol;
using GameState = Glyphrace.Game.Const.GAME_STATE;

namespace Glyphrace.Game.Tests.Race;

/// <summary>
/// Two machines racing each other through the room service's in-memory double: each runs its own race
/// from the shared seed; only progress, goal and clear times travel.
/// </summary>
public sealed class TwoMachineRaceTests
{
    /// <summary>
    /// Room, View and Bot stay null until OpenRace, which the test calls only after both records
    /// are in the room; Frame and Dispose allow for that.
    /// </summary>
    private sealed class Machine : IDisposable
    {
        public Machine(IRoomClient client, string name, int slotDeck)
        {
            Client = client;
            Bank = TestBanks.Load(TestBanks.Forty);
            // Twice the per-player count, because a two-player race asks both players' questions.
            Bank.max_progress = 2 * KanjiQuestions.QuestionsPerPlayer;
            World = new World(random: Bank.Random, errors: ErrorPolicy.Throw);
            Host = new HeadlessHost(World);
            Record = Players.WithDeck(name, Bank, RaceWorld.DeckOf(slotDeck)).ToJson();
        }

        public IRoomClient Client { get; }
        public KanjiQuestions Bank { get; }
        public World World { get; }
        public HeadlessHost Host { get; }
        public string Record { get; }
        public RoomClientRaceRoom? Room { get; private set; }
        public IngameKanjiView? View { get; private set; }
        public RaceBot.RaceBot? Bot { get; private set; }
        public List<AnswerLogs> Results { get; } = [];

        public void OpenRace(BotSkill skill, int botSeed)
        {
            Room = new RoomClientRaceRoom(Client);
            // Static, so a value left by another test would reach this race unless it is cleared
            // before the view opens.
            IngameKanjiView.s_isReviewMode = false;
            var session = new RaceSession(Bank, Room) { Time = new FixedClock(2_345), ShowResult = Results.Add };
            View = PracticeMode.OpenStandalone(World, session);
            Bot = new RaceBot.RaceBot(Host, View, skill, botSeed);
        }

        /// <summary>
        /// The bot acts before the step, so its input is there for the same frame; room messages
        /// come last and are seen from the next frame on.
        /// </summary>
        public void Frame()
        {
            Bot?.Think();
            Host.Step();
            Client.Dispatch();
        }

        public void Dispose()
        {
            // The host goes first, so the world no longer runs when its room is disposed.
            Host.Shutdown();
            Room?.Dispose();
        }
    }

    /// <summary>Runs the machines' frames until <paramref name="done"/>; the room service answers on other threads, so the budget is frames and wall time both.</summary>
    private static void Until(Func<bool> done, params Machine[] machines)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        for (var frame = 0; !done(); frame++)
        {
            // Gives up only when both limits are passed: 18,000 frames and 30 seconds. A fast
            // computer may run far more frames while the service's threads catch up, and a slow
            // one still gets its frames.
            if (frame > 60 * 300 && DateTime.UtcNow > deadline) break;
            foreach (var m in machines) m.Frame();
        }
        Assert.True(done(), "the machines never got there");
    }

    /// <summary>Waits, without running frames, until the room service has answered (connecting, joining, publishing).</summary>
    private static void Settle(Func<bool> done, params Machine[] machines)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (!done() && DateTime.UtcNow < deadline)
        {
            // Both clients are pumped even when one is awaited, since the other may have to take
            // in the change too.
            foreach (var m in machines) m.Client.Dispatch();
            Thread.Yield();
        }
        Assert.True(done(), "the room service never answered");
    }

    [Fact]
    public void Both_machines_race_the_same_list_see_each_others_answers_and_end_the_match_together()
    {
        var service = new InMemoryRoomService();
        using var a = new Machine(service.CreateClient(), "たろう", 0);
        using var b = new Machine(service.CreateClient(), "はなこ", 1);
        a.Client.Connect("1.0");
        b.Client.Connect("1.0");
        Settle(() => a.Client.IsConnectedAndReady && b.Client.IsConnectedAndReady, a, b);
        a.Client.CreateRoom("race-room", 2, isVisible: false);
        Settle(() => a.Client.InRoom, a, b);
        b.Client.JoinRoom("race-room");
        // Waits for both views of the join: b is inside, and a has heard of the second member.
        Settle(() => b.Client.InRoom && a.Client.CurrentRoom!.MemberCount == 2, a, b);
        a.Client.SetProperty(MatchRoster.PlayerRecordKey(a.Client.ActorNumber), RoomValue.Of(a.Record));
        b.Client.SetProperty(MatchRoster.PlayerRecordKey(b.Client.ActorNumber), RoomValue.Of(b.Record));
        Settle(() => a.Client.CurrentRoom!.Properties.Count == 2 && b.Client.CurrentRoom!.Properties.Count == 2, a, b);

        a.OpenRace(new BotSkill(1.0, 0.6f, 0.1f), botSeed: 1);   // the master, quick
        b.OpenRace(new BotSkill(0.9, 1.6f, 0.1f), botSeed: 2);   // slower
        Until(() => a.View!.Ingame.isInitilized && b.View!.Ingame.isInitilized, a, b);

        // The fixed clock's 2_345 splits into 2 and 345, giving the seed 347.
        Assert.Equal(2 + 345, a.View!.Ingame.seed);
        Assert.Equal(a.View.Ingame.seed, b.View!.Ingame.seed);
        Assert.Equal(a.Bank.questions.Select(q => (q.id, q.userIndex, q.userName)), b.Bank.questions.Select(q => (q.id, q.userIndex, q.userName)));
        // Either machine may get either slot, so the pair is put in order first; two equal slots
        // would fail.
        Assert.Equal([0, 1], a.View.MySlot == 0 ? [a.View.MySlot, b.View.MySlot] : new[] { b.View.MySlot, a.View.MySlot });

        // The quick machine finishes first; the other gets ten more seconds and then finishes too.
        Until(() => a.View.gameState != GameState.INGAME, a, b);
        Assert.True(ResultController.IsGoal(a.World));
        Until(() => b.View.Ingame.hasSomeOneGoal, a, b);
        // One result per machine: the match has ended on both sides, so the logs can be compared.
        Until(() => a.Results.Count == 1 && b.Results.Count == 1, a, b);

        var slotA = a.View.MySlot;
        var slotB = b.View.MySlot;
        var aOwn = a.View.answerLogs.GetListByPlayerIndex(slotA)!;
        Assert.Equal(18, aOwn.Count);
        // Each machine holds the other's answers as they were sent.
        Assert.Equal(aOwn.Select(l => (l.id, l.questionId, l.answerTime)), b.View.answerLogs.GetListByPlayerIndex(slotA)!.Select(l => (l.id, l.questionId, l.answerTime)));
        Assert.Equal(b.View.answerLogs.GetListByPlayerIndex(slotB)!.Select(l => l.id), a.View.answerLogs.GetListByPlayerIndex(slotB)!.Select(l => l.id));
        Assert.True(b.View.answerLogs.hasGoal[slotA]);
        Assert.Equal(GameState.NONE, a.View.gameState);
        Assert.Equal(GameState.NONE, b.View.gameState);
    }
}
