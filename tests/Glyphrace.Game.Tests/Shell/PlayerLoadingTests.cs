/*
 * Checks how the app loads its player at start-up, by starting worlds one after another on the
 * same device store and looking at the requests sent, the data in memory and what was saved. A
 * first world usually creates the player and is disposed; the test may then damage or edit the
 * store, stop the server or switch to another one before starting the second world. The server's
 * record decides figures such as coins, while the decks and the id come from the device. Waiting
 * is done by stepping the world until a load state or a dialog is reached, so a server change must
 * come before the wait that depends on it.
 */
using System.Text.Json.Nodes;
using Glyphrace.Engine.Storage;
using Glyphrace.Game.Data;
using Glyphrace.Game.Screens.Title;
using Tessel;
using Tessel.Modals;
using Tessel.Views;
using Const = Glyphrace.Game.Const;

namespace Glyphrace.Game.Tests.Shell;

/// <summary>The start-up load against the real game server: first start, returning start, and a server that is away.</summary>
public sealed class PlayerLoadingTests : ServerBackedTests
{
    /// <summary>
    /// The store keys that together make up a saved player; a first start must write them all or,
    /// without a server, none.
    /// </summary>
    private static readonly string[] PlayerKeys = ["Production-Stats", "Production-KanjiData", "Production-GameLogs", "Production-PlayerIdentifier"];

    /// <summary>
    /// Starts the app and waits for its player, which creates one when the device is still empty.
    /// The caller disposes the world before starting the next on the same device.
    /// </summary>
    private ShellWorld FirstStart()
    {
        var world = new ShellWorld(Server.BaseAddress, Device);
        world.WaitUntilReady();
        return world;
    }

    [Fact]
    public void A_first_start_creates_the_player_with_POST_then_PATCH_and_stores_the_keys_only_after_both_answered()
    {
        var keysWhenPatchWentOut = new List<string>();
        using var world = new ShellWorld(Server.BaseAddress, Device);
        // The hook runs before the request is handed to the real transport, so it sees the store
        // as it is after the POST was answered and before the PATCH can be.
        world.Transport.OnSend = request =>
        {
            if (request.Method == "PATCH") keysWhenPatchWentOut.AddRange(PlayerKeys.Where(world.Store.HasKey));
        };
        world.WaitUntilReady();

        Assert.Equal(["GET /prod/info/version", "POST /prod/user", "PATCH /prod/user"], world.Transport.Sent);
        // An empty list means that none of the keys had been written between the two requests; a
        // player half registered would otherwise look complete at the next start.
        Assert.Empty(keysWhenPatchWentOut);
        Assert.All(PlayerKeys, key => Assert.True(world.Store.HasKey(key), key));

        var stats = world.Data.playerStats;
        Assert.Equal(9, world.Data.kanjiData.CountHavingKanji());
        Assert.Equal(300, stats.gachaCoin);
        Assert.Equal("ななし", stats.name);
        Assert.Equal(world.Store.GetString("Production-PlayerIdentifier"), stats.id);
        // Both sides are sorted, so this compares which kanji a starter deck holds and not their
        // order.
        var owned = world.Data.kanjiData.data.Select(k => k.id).Order().ToList();
        Assert.All(stats.userDecks, deck => Assert.Equal(owned, deck.kanjiIds.Select(k => k.id).Order().ToList()));
        Assert.Equal(PlayerLoadState.Ready, world.Data.LoadState);
        Assert.Empty(world.OpenModals);
    }

    [Fact]
    public void A_returning_start_reads_the_record_from_the_server_and_keeps_only_the_decks_and_the_id_of_the_device()
    {
        string id;
        using (var first = FirstStart())
        {
            id = first.Data.playerStats.id;
            // The device's copy claims 999 coins and a renamed deck: only the deck may come back.
            var stored = JsonNode.Parse(first.Store.GetString("Production-Stats"))!;
            stored["gachaCoin"] = 999;
            stored["userDecks"]![0]!["name"] = "いつもの";
            first.Store.SetString("Production-Stats", stored.ToJsonString());
        }

        using var second = new ShellWorld(Server.BaseAddress, Device);
        second.WaitUntilReady();

        // No POST and no PATCH: a returning player is only read.
        Assert.Equal(["GET /prod/info/version", "GET /prod/user"], second.Transport.Sent);
        Assert.Equal(id, second.Data.playerStats.id);
        Assert.Equal(300, second.Data.playerStats.gachaCoin);
        Assert.Equal("いつもの", second.Data.playerStats.userDecks[0].name);
        Assert.Equal(9, second.Data.kanjiData.CountHavingKanji());
    }

    /// <summary>
    /// With the id in the record emptied, Production-PlayerIdentifier is the remaining trace of the
    /// player on the device; getting the same id back shows that no new player was registered.
    /// </summary>
    [Fact]
    public void A_stored_record_without_an_id_reads_the_player_by_the_stored_player_identifier()
    {
        string id;
        using (var first = FirstStart())
        {
            id = first.Data.playerStats.id;
            var stored = JsonNode.Parse(first.Store.GetString("Production-Stats"))!;
            stored["id"] = "";
            first.Store.SetString("Production-Stats", stored.ToJsonString());
        }

        using var second = new ShellWorld(Server.BaseAddress, Device);
        second.WaitUntilReady();
        Assert.Equal(id, second.Data.playerStats.id);
        Assert.Equal(PlayerLoadState.Ready, second.Data.LoadState);
    }

    /// <summary>
    /// Each case cuts one record off in the middle of its JSON. The unreadable text must survive
    /// unchanged under the key with ".damaged" added, and the load must still end in Ready with the
    /// same id.
    /// </summary>
    [Theory]
    [InlineData("Production-Stats")]
    [InlineData("Production-KanjiData")]
    [InlineData("Production-GameLogs")]
    public void A_stored_record_that_no_longer_reads_is_kept_aside_and_the_player_still_loads(string key)
    {
        string id;
        using (var first = FirstStart())
        {
            id = first.Data.playerStats.id;
            first.Store.SetString(key, "{\"broken\":");
        }

        using var second = new ShellWorld(Server.BaseAddress, Device);
        second.WaitUntilReady();

        Assert.Equal("{\"broken\":", second.Store.GetString(key + ".damaged"));
        Assert.Equal(id, second.Data.playerStats.id);
        Assert.Equal(PlayerLoadState.Ready, second.Data.LoadState);
    }

    [Fact]
    public void A_damaged_player_record_comes_back_from_the_previous_save_with_its_decks()
    {
        string[] deckWords;
        using (var first = FirstStart())
        {
            // A new name and a reversed order set this deck apart from the starter deck, so
            // falling back to starter decks could not pass for a recovery.
            first.Data.playerStats.userDecks[1].name = "お気に入り";
            first.Data.playerStats.userDecks[1].kanjiIds.Reverse();
            DataManager.SavePlayerStats();
            deckWords = DeckWords(first.Data.playerStats);
            // One more save, so that the store's previous save holds the good record when the
            // record itself is damaged by the next one.
            first.Store.SetString("Production-Other", "x");
            first.Store.SetString("Production-Stats", "{\"broken\":");
        }

        using var second = new ShellWorld(Server.BaseAddress, Device);
        second.WaitUntilReady();
        // Saves the recovered state, so that the check on the device below reads what the app
        // would write and not the damaged text.
        DataManager.Save();

        Assert.Equal("{\"broken\":", second.Store.GetString("Production-Stats.damaged"));
        Assert.Equal(deckWords, DeckWords(second.Data.playerStats));
        Assert.Equal(deckWords, DeckWords(PlayerStatsOnDevice(second)));
        Assert.Equal("お気に入り", second.Data.playerStats.userDecks[1].name);
    }

    /// <summary>
    /// Two damaged writes in a row push the good record out of the store's previous save as well,
    /// leaving nothing to recover the decks from. The app must then still save the full number of
    /// decks, each with its full number of kanji.
    /// </summary>
    [Fact]
    public void A_damaged_player_record_without_a_good_previous_save_never_saves_empty_decks()
    {
        using (var first = FirstStart())
        {
            first.Store.SetString("Production-Stats", "{\"broken\":");
            first.Store.SetString("Production-Stats", "{\"broken again\":");
        }

        using var second = new ShellWorld(Server.BaseAddress, Device);
        second.WaitUntilReady();
        DataManager.Save();

        var decks = PlayerStatsOnDevice(second).userDecks;
        Assert.Equal(PlayerStats.DeckCount, decks.Length);
        Assert.All(decks, deck => Assert.Equal(Deck.NUM_KANJI_PER_DECK, deck.kanjiIds.Count));
    }

    /// <summary>
    /// Turns each deck into one string of its name and kanji ids in order, such as "A:3,1,2", so
    /// that comparing two arrays catches a changed name, kanji or order.
    /// </summary>
    private static string[] DeckWords(PlayerStats stats) =>
        stats.userDecks.Select(d => d.name + ":" + string.Join(",", d.kanjiIds.Select(k => k.id))).ToArray();

    /// <summary>
    /// Opens a new store over the device's save file, so it reads what was really written and not
    /// what the running world holds in memory. A record that does not parse fails the test with the
    /// parser's error.
    /// </summary>
    private static PlayerStats PlayerStatsOnDevice(ShellWorld world)
    {
        Assert.True(PlayerStats.TryFromJson(new KeyValueStore(world.Device, "save.json").GetString("Production-Stats"), out var stats, out var error), error);
        return stats;
    }

    [Fact]
    public async Task A_returning_start_without_the_server_tells_the_player_loses_nothing_and_loads_when_it_comes_back()
    {
        // Starting and disposing a world is enough here: it leaves a registered player on the
        // device.
        using (FirstStart()) { }
        var before = SavedPlayerData();
        await Server.StopAsync();

        using var world = new ShellWorld(Server.BaseAddress, Device);
        world.RunUntil(() => world.Top<MessageModal>() is { IsActive: true });

        Assert.Equal(PlayerLoadState.Offline, world.Data.LoadState);
        Assert.Equal(StartupDialogs.OfflineBody, world.Top<MessageModal>()!.bodyLabel!.Value);
        // Its lines break where the message breaks them, never inside a word.
        Assert.Equal(StartupDialogs.OfflineBody.Split('\n'), world.Top<MessageModal>()!.bodyLabel!.Lines.Select(l => l.Text));
        // The device's own decks are there at once: a practice race can be played offline.
        Assert.All(world.Data.playerStats.userDecks, deck => Assert.Equal(9, deck.kanjiIds.Count));
        Assert.DoesNotContain(world.OpenModals, m => m is LoadingModal);
        var title = Assert.IsType<TitleView>(ViewManager.CurrentView);
        // The coins are the server's to tell, so a placeholder stands in their place and the draw
        // stays locked until the server answers.
        Assert.Equal("---", title.coinText!.Value);
        Assert.False(title.toGachaModalButton!.Interactable);
        // Keeps the app running offline for a while, so that a late write to the store would show
        // in the comparison.
        world.RunFor(5f);
        Assert.Equal(before, SavedPlayerData());

        await Server.StartAgainAsync();
        // Nothing is pressed in between: the app has to find the returned server by itself.
        world.RunUntil(() => world.Data.IsPlayerReady);

        Assert.Equal(StartupDialogs.RecoveredBody, world.Top<MessageModal>()!.bodyLabel!.Value);
        world.RunUntil(() => title.coinText.Value == "300");
        Assert.True(title.toGachaModalButton.Interactable);
        // Recovering reads the player again and must leave the saved data as it was before the
        // outage.
        Assert.Equal(before, SavedPlayerData());
    }

    [Fact]
    public async Task A_first_start_without_the_server_writes_nothing_and_creates_the_player_once_it_answers()
    {
        // Stopped before the first world starts, so the device is empty and no player exists
        // anywhere yet.
        await Server.StopAsync();
        using var world = new ShellWorld(Server.BaseAddress, Device);
        world.RunUntil(() => world.Data.LoadState == PlayerLoadState.Offline);
        world.RunFor(3f);
        // Keys written now would make the next start look like that of a returning player the
        // server has never heard of.
        Assert.DoesNotContain(PlayerKeys, world.Store.HasKey);
        // Decks are there in memory even though nothing has been saved.
        Assert.All(world.Data.playerStats.userDecks, deck => Assert.Equal(9, deck.kanjiIds.Count));

        await Server.StartAgainAsync();
        world.RunUntil(() => world.Data.IsPlayerReady);

        Assert.All(PlayerKeys, key => Assert.True(world.Store.HasKey(key), key));
        Assert.Equal(300, world.Data.playerStats.gachaCoin);
        // The attempts that found no server were repeated; the one that reached it was followed by the PATCH.
        Assert.True(world.Transport.Sent.Count(s => s == "POST /prod/user") > 1);
        Assert.Equal(["POST /prod/user", "PATCH /prod/user"], world.Transport.Sent.TakeLast(2));
    }

    /// <summary>
    /// Covers both answers to the dialog. Accepting must give a new id and 300 coins while the
    /// collection and the decks stay; declining must end in Refused with the saved data untouched.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_server_that_does_not_know_the_player_offers_a_new_registration_that_keeps_the_collection_and_decks(bool accept)
    {
        string oldId;
        List<int> owned;
        List<int> deckWords;
        using (var first = FirstStart())
        {
            oldId = first.Data.playerStats.id;
            owned = first.Data.kanjiData.data.Select(k => k.id).ToList();
            var deck = first.Data.playerStats.userDecks[1];
            deck.name = "とっておき";
            // An order of the player's own, unlike the starter deck's.
            deck.kanjiIds.Reverse();
            deckWords = deck.kanjiIds.Select(k => k.id).ToList();
            DataManager.SavePlayerStats();
        }
        var before = SavedPlayerData();
        // A second server with no players of its own stands for one that has forgotten this
        // player, while the device still holds the old id.
        await using var other = await GameServer.StartAsync();

        using var world = new ShellWorld(other.BaseAddress, Device);
        world.RunUntil(() => world.Top<ConfirmModal>() is { IsActive: true });
        Assert.Equal(StartupDialogs.RegisterAgainBody, world.Top<ConfirmModal>()!.bodyLabel!.Value);
        // Asking alone must change nothing; the saved data may change only after the player has
        // accepted.
        Assert.Equal(before, SavedPlayerData());

        var confirm = world.Top<ConfirmModal>()!;
        (accept ? confirm.acceptButton : confirm.denyButton)!.Press();
        if (!accept)
        {
            world.RunFor(1f);
            Assert.Equal(PlayerLoadState.Refused, world.Data.LoadState);
            Assert.Equal(before, SavedPlayerData());
            return;
        }
        world.WaitUntilReady();

        Assert.NotEqual(oldId, world.Data.playerStats.id);
        Assert.Equal(world.Data.playerStats.id, world.Store.GetString("Production-PlayerIdentifier"));
        Assert.Equal(owned, world.Data.kanjiData.data.Select(k => k.id).ToList());
        Assert.Equal("とっておき", world.Data.playerStats.userDecks[1].name);
        // Compared in order and without sorting, since the player's own arrangement has to survive
        // the new registration.
        Assert.Equal(deckWords, world.Data.playerStats.userDecks[1].kanjiIds.Select(k => k.id).ToList());
        Assert.Equal(300, world.Data.playerStats.gachaCoin);
    }

    /// <summary>
    /// Takes a snapshot of the device's save file through a new store, for comparing before and
    /// after. Each key is read both as a string and as a number, so a change of either kind shows;
    /// volume settings are left out because they are not player data.
    /// </summary>
    private Dictionary<string, string> SavedPlayerData()
    {
        var store = new Glyphrace.Engine.Storage.KeyValueStore(Device, "save.json");
        return store.Keys.Where(k => !k.EndsWith("AudioVolume", StringComparison.Ordinal))
            .ToDictionary(k => k, k => store.GetString(k) + "|" + store.GetInt(k));
    }
}
