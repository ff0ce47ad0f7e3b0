using System.Text.Json;
using Glyphrace.Game.Network;
using Glyphrace.Game.Network.Matching;
using Glyphrace.Game.Race.RaceScreen;
using Glyphrace.Game.Race.Room;
using Glyphrace.Game.Screens.DeckBuild;
using Glyphrace.Game.Screens.Result;
using Glyphrace.Game.Screens.Title;
using Glyphrace.Game.Tests.Shell;
using Tessel.Modals;
using Tessel.Views;

namespace Glyphrace.Game.Tests.Network;

/// <summary>
/// Whole matches: the real game server in this process (room hub and Orleans as shipped, the shipped
/// limits) and four headless game clients, each on its own device, driven through their screens.
/// </summary>
[Collection(MatchCollection.Name)]
public sealed class MatchTests : ServerBackedTests
{
    private readonly List<MatchPlayer> _players = [];

    private MatchPlayer[] Players(int count)
    {
        for (var i = 0; i < count; i++) _players.Add(new MatchPlayer(Server.BaseAddress, i));
        return [.. _players];
    }

    public override async Task DisposeAsync()
    {
        foreach (var p in _players) p.Dispose();
        await base.DisposeAsync();
    }

    /// <summary>Runs every client's frames until <paramref name="done"/>; the server answers on its own threads, so the budget is frames and wall time both.</summary>
    internal static void Until(Func<bool> done, IEnumerable<MatchPlayer> players, int seconds = 60)
    {
        var all = players.ToArray();
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!done() && DateTime.UtcNow < deadline)
            foreach (var p in all) p.Frame();
        Assert.True(done(), "the clients never got there: " + string.Join("; ", all.Select(p => p.Describe())));
    }

    internal static void Click(MatchPlayer p, Func<Glyphrace.Engine.UI.Button?> button) => p.Do(() => button()!.Press());

    internal static TitleView Title(MatchPlayer p) => Assert.IsType<TitleView>(p.Current);

    /// <summary>Presses the top dialog's default button (close, or accept) once it takes input, until it has gone.</summary>
    internal static void CloseModal(MatchPlayer p, IEnumerable<MatchPlayer> all)
    {
        var modal = p.TopModal;
        Until(() =>
        {
            if (modal is { TakesInput: true, IsClosing: false })
                p.Do(() => (modal is MessageModal m ? m.closeButton : ((ConfirmModal)modal).acceptButton)!.Press());
            return modal is null || modal.IsDestroyed;
        }, all);
    }

    /// <summary>Waits until the screen change has settled, then opens the title's match road.</summary>
    private static void FromTitle(MatchPlayer p, IEnumerable<MatchPlayer> all, Func<TitleView, Glyphrace.Engine.UI.Button?> button)
    {
        Until(() => p.Current is TitleView && !p.In(() => ViewManager.ViewTransition!.IsBlockingInput), all);
        Click(p, () => button(Title(p)));
    }

    private static void Type(MatchPlayer p, PassPhrasePanel panel, string phrase) => p.Do(() =>
    {
        panel.inputField!.Value = phrase;
        panel.SetPassword(phrase, tellPlayer: true);
    });

    /// <summary>
    /// A first match offers the how-to-play video over the next screen (its address from the server,
    /// which is up: the prompt, not the request's error, must come); these players decline it.
    /// </summary>
    internal static void DeclineHowToPlay(MatchPlayer p, IEnumerable<MatchPlayer> all)
    {
        Until(() => p.TopModal is ConfirmModal { headerLabel.Value: TitleView.RuleHeader } or MessageModal { bodyLabel.Value: TitleView.ErrorBody }, all);
        var prompt = Assert.IsAssignableFrom<ConfirmModal>(p.TopModal);
        Until(() =>
        {
            if (prompt is { TakesInput: true, IsClosing: false }) p.Do(() => prompt.denyButton!.Press());
            return prompt.IsDestroyed;
        }, all);
    }

    /// <summary>The deck building screen's OK: on with the selected deck.</summary>
    internal static void ConfirmDeck(MatchPlayer p, IEnumerable<MatchPlayer> all)
    {
        Until(() => p.Current is DeckBuildView && !p.In(() => ViewManager.ViewTransition!.IsBlockingInput), all);
        Click(p, () => ((DeckBuildView)p.Current!).okClick);
    }

    internal static void EnterRandom(MatchPlayer p, IEnumerable<MatchPlayer> all)
    {
        FromTitle(p, all, t => t.toRandomMatchButton);
        DeclineHowToPlay(p, all);
        ConfirmDeck(p, all);
        Until(() => p.Matching is { } m && p.In(() => RoomManager.InRoom) && m.CountEnableView() >= 1, all);
    }

    private static void CreateFriendRoom(MatchPlayer p, IEnumerable<MatchPlayer> all, string phrase, int players)
    {
        FromTitle(p, all, t => t.toFriendMatchButton);
        DeclineHowToPlay(p, all);
        ConfirmDeck(p, all);
        Until(() => p.Friend is not null && !p.In(() => ViewManager.ViewTransition!.IsBlockingInput), all);
        Click(p, () => p.Friend!.createRoomButton);
        var create = p.Friend!.CreateView!;
        p.Do(() => create.MovePlayers(players - create.Players));
        Type(p, create, phrase);
        Click(p, () => create.okButton);
        Until(() => p.Matching is not null && p.In(() => RoomManager.InRoom), all);
    }

    private static void JoinFriendRoom(MatchPlayer p, IEnumerable<MatchPlayer> all, string phrase)
    {
        FromTitle(p, all, t => t.toFriendMatchButton);
        DeclineHowToPlay(p, all);
        ConfirmDeck(p, all);
        Until(() => p.Friend is not null && !p.In(() => ViewManager.ViewTransition!.IsBlockingInput), all);
        Click(p, () => p.Friend!.enterRoomButton);
        var guest = p.Friend!.GuestView!;
        Type(p, guest, phrase);
        Click(p, () => guest.okButton);
        Until(() => p.Matching is not null || p.Current is FriendMatchView { } && p.ModalText is not null, all);
    }

    /// <summary>The match is over on this machine: the result screen (or, without one, the summary card) is up.</summary>
    internal static bool AtEnd(MatchPlayer p) => p.Current is ResultView || p.Summary is { IsShown: true };

    internal static string Questions(MatchPlayer p) =>
        string.Join(",", p.In(() => p.Shell.Data.Bank.questions.Select(q => $"{q.id}:{q.userIndex}")));

    [Fact]
    public void Four_players_meet_in_a_random_room_greet_each_other_race_the_same_list_and_all_see_the_end()
    {
        var all = Players(4);
        var coinsBefore = all.Select(p => p.In(() => p.Shell.Data.playerStats.gachaCoin)).ToArray();
        EnterRandom(all[0], all);
        EnterRandom(all[1], all);
        EnterRandom(all[2], all);
        Until(() => all.Take(3).All(p => p.Matching!.CountEnableView() == 3), all);

        // A greeting shows on every machine, on the row of the player who sent it.
        var sender = all[1];
        var row = sender.In(() => RoomManager.GetPlayerIndexByActorNumber(RoomManager.ActorNumber));
        Click(sender, () => sender.Matching!.greedingButton[2]);
        Until(() => all.Take(3).All(p => p.Matching!.userViews[row].serif!.serifA!.Value == "がんばる！"), all);

        EnterRandom(all[3], all);
        Until(() => all.All(p => p.Matching?.matchingText?.Value.StartsWith("ゲームを開始します", StringComparison.Ordinal) == true), all);
        Until(() => all.All(p => p.Race is { Ingame.isInitilized: true }), all);

        var lists = all.Select(Questions).ToList();
        Assert.Equal(36, all[0].Race!.Bank.questions.Count);
        Assert.All(lists, l => Assert.Equal(lists[0], l));
        Assert.Equal(4, all.Select(p => p.Race!.MySlot).Distinct().Count());
        var seed = all[0].Race!.Ingame.seed;
        Assert.All(all, p => Assert.Equal(seed, p.Race!.Ingame.seed));

        Until(() => all.All(AtEnd), all, seconds: 120);
        foreach (var p in all)
        {
            var result = p.Sync.LastMatch!;
            Assert.Equal(4, result.ClearTimes.Length);
            Assert.All(result.ClearTimes, t => Assert.True(t > 0f));
            Assert.All(result.PlayerRecords, r => Assert.NotNull(r));
        }
        // Each machine saw everybody's answers.
        for (var slot = 0; slot < 4; slot++)
            Assert.Equal(all[0].Sync.LastMatch!.AnswerLogs.GetListByPlayerIndex(slot)!.Count, all[3].Sync.LastMatch!.AnswerLogs.GetListByPlayerIndex(slot)!.Count);

        // What each result screen granted is what the server holds for that player afterwards.
        Until(() => all.All(p => p.Current is ResultView { Sender.IsSent: true }), all);
        for (var i = 0; i < all.Length; i++)
        {
            var view = (ResultView)all[i].Current!;
            Assert.True(view.Reward > 0);
            var server = ServerRecord(all[i], all);
            Assert.Equal(coinsBefore[i] + view.Reward, server.GetProperty("gacha_coin").GetInt32());
            Assert.Equal(all[i].In(() => all[i].Shell.Data.playerStats.gachaCoin), server.GetProperty("gacha_coin").GetInt32());
            Assert.Equal(1, server.GetProperty("match_count").GetInt32());
            var places = new[] { "first_rank_count", "second_rank_count", "third_rank_count", "four_rank_count" }
                .Select(key => server.GetProperty(key).GetInt32()).ToArray();
            var reachedGoal = all[i].Sync.LastMatch!.AnswerLogs.HasGoal(view.OwnIndex);
            Assert.Equal(reachedGoal ? 1 : 0, places.Sum());
            if (reachedGoal) Assert.Equal(1, places[view.Rank - 1]);
        }
    }

    /// <summary>The player's record as the server holds it, read with that client's own tokens.</summary>
    private static JsonElement ServerRecord(MatchPlayer p, IEnumerable<MatchPlayer> all)
    {
        string? body = null;
        p.Do(() =>
        {
            var url = Const.APIs.createUser.GetURL(Tessel.AppManager.Environment) + "?id=" + Uri.EscapeDataString(p.Shell.Data.playerStats.id);
            Tessel.Network.ApiManager.Get(url, null, b => body = b, e => Assert.Fail($"{e.statusCode} {e.errorMessage}"), false);
        });
        Until(() => body is not null, all);
        return JsonDocument.Parse(body!).RootElement.GetProperty("user").Clone();
    }

    [Fact]
    public void A_friend_room_made_by_one_and_joined_by_three_races_to_the_end_when_one_player_leaves_mid_race()
    {
        var all = Players(4);
        CreateFriendRoom(all[0], all, "さくら", 4);
        Assert.StartsWith("さくら_", all[0].In(() => RoomManager.CurrentRoom!.Name), StringComparison.Ordinal);
        foreach (var guest in all.Skip(1)) JoinFriendRoom(guest, all, "さくら");
        Until(() => all.All(p => p.Race is { Ingame.isInitilized: true }), all);
        Assert.All(all.Select(Questions), l => Assert.Equal(Questions(all[0]), l));
        // The creator's minutes (2 by default) are the race's.
        Assert.All(all, p => Assert.Equal(120f, p.Race!.timeToleft));

        // One player leaves through the exit dialog once the race is going.
        var leaver = all[2];
        leaver.Skill = new(1.0, 2.5f, 0.2f);
        var leaverSlot = leaver.Race!.MySlot;
        Until(() => leaver.Race!.Ingame.progress >= 3, all);
        Click(leaver, () => leaver.Race!.Ingame.gameExitButton);
        Until(() => leaver.TopModal is ConfirmModal, all);
        CloseModal(leaver, all);
        Until(() => leaver.Current is TitleView, all);

        var stayers = all.Where(p => p != leaver).ToArray();
        Until(() => stayers.All(AtEnd), all, seconds: 120);
        foreach (var p in stayers)
        {
            var times = p.Sync.LastMatch!.ClearTimes;
            Assert.Equal(-1f, times[leaverSlot]);
            Assert.Equal(3, times.Count(t => t > 0f));
        }
    }

    [Fact]
    public void A_pass_phrase_meets_only_as_typed_a_wrong_one_and_a_full_friend_room_are_told_and_lead_back_to_the_friend_match_screen()
    {
        var all = Players(3);
        // The room service keeps the name as typed, leading space and all; the phrase without it is another.
        CreateFriendRoom(all[0], all, " もみじ", 2);
        Assert.StartsWith(" もみじ_", all[0].In(() => RoomManager.CurrentRoom!.Name), StringComparison.Ordinal);
        JoinFriendRoom(all[1], all, "もみじ");
        Until(() => all[1].ModalText is not null, all);
        Assert.Equal(RoomFailureNotice.NotFoundHeader + "|" + RoomFailureNotice.CheckPassPhraseBody, all[1].ModalText);
        CloseModal(all[1], all);
        Until(() => all[1].Friend is not null && !all[1].In(() => RoomManager.IsConnected), all);

        // The room fills with the second player and starts; a third finds it closed.
        Click(all[1], () => all[1].Friend!.backButton);
        Until(() => all[1].Current is DeckBuildView, all);
        Click(all[1], () => ((DeckBuildView)all[1].Current!).backButton);
        Until(() => all[1].Current is TitleView, all);
        JoinFriendRoom(all[1], all, " もみじ");
        Until(() => all.Take(2).All(p => p.Race is not null), all);
        Assert.Equal(" もみじ", all[1].In(() => RoomManager.SubstringCurrentRoomNumber()));
        JoinFriendRoom(all[2], all, " もみじ");
        Until(() => all[2].ModalText is not null, all);
        Assert.Equal(RoomFailureNotice.FullHeader + "|" + RoomFailureNotice.FullBody, all[2].ModalText);
        CloseModal(all[2], all);
        Until(() => all[2].Friend is not null, all);
    }

    [Fact]
    public void A_dropped_connection_during_the_race_says_so_and_returns_to_the_title()
    {
        var all = Players(1);
        var solo = all[0];
        CreateFriendRoom(solo, all, "ひとり", 1);
        Until(() => solo.Race is { Ingame.isInitilized: true }, all);
        solo.Do(() => RoomManager.I!.client!.Disconnect());
        Until(() => solo.ModalText is not null, all);
        Assert.Equal("接続切れ|接続が切れました。\nタイトルに戻ります", solo.ModalText);
        CloseModal(solo, all);
        Until(() => solo.Current is TitleView, all);
    }
}
