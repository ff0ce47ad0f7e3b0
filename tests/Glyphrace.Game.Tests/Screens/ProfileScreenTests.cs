/*
 * Drives the profile screen inside the running app and compares what the view, the player data in
 * memory, the saved copy and the server's record hold after an edit. A typical test builds a world
 * with ReadyWorld, goes from the title to the profile with OpenProfile, edits by clicks or through
 * Enter, and returns with Leave. Memory and the saved copy are checked while the screen is still
 * open, the server's record after Leave, because leaving is what sends it. The current view and
 * UnsentRecord.Instance are reached through statics, so the helpers depend on which screen is
 * showing. The tests run frames with RunUntil, RunFor or Step before they check what takes time.
 */
using System.Text.Json;
using Glyphrace.Engine.Input;
using Glyphrace.Game.Data;
using Glyphrace.Game.Screens.Profile;
using Glyphrace.Game.Screens.Title;
using Glyphrace.Game.Tests.Shell;
using Tessel.Modals;
using Tessel.Views;

namespace Glyphrace.Game.Tests.Screens;

/// <summary>The profile screen in the whole app against the real game server: edits, the car, leaving with and without the server.</summary>
public sealed class ProfileScreenTests : ServerBackedTests
{
    /// <summary>
    /// Looks up the current view again at each use and fails if it is another screen, so it can be
    /// used only between OpenProfile and Leave. A view kept in a local variable would be the old
    /// one after the screen is opened again.
    /// </summary>
    private static ProfileView Profile => Assert.IsType<ProfileView>(ViewManager.CurrentView);

    /// <summary>
    /// Must start on the title screen. The view changes before the transition has ended, so the
    /// wait also requires that input is no longer blocked; otherwise the test's next click could
    /// come too early.
    /// </summary>
    private static void OpenProfile(ShellWorld world)
    {
        var title = Assert.IsType<TitleView>(ViewManager.CurrentView);
        world.Host.Click(title.toProfileButton!.Node);
        world.RunUntil(() => ViewManager.CurrentView is ProfileView && ViewManager.ViewTransition is { IsBlockingInput: false });
    }

    /// <summary>
    /// Besides the transition, this waits for the loading modal to close, so the attempt to send
    /// the record is over when it returns. A message modal may still be open then, and callers
    /// check for it themselves.
    /// </summary>
    private static void Leave(ShellWorld world)
    {
        world.Host.Click(Profile.backButton!.Node);
        world.RunUntil(() => ViewManager.CurrentView is TitleView && ViewManager.ViewTransition is { IsBlockingInput: false }
            && !world.OpenModals.OfType<LoadingModal>().Any());
    }

    /// <summary>The player's record as the server now holds it, asked with the player's own tokens.</summary>
    private static JsonElement ServerRecord(ShellWorld world)
    {
        // The answer arrives through a callback while frames run: body stays null until then, and
        // RunUntil turns that into a plain return value. A failed request ends the test through
        // Assert.Fail instead of waiting on.
        string? body = null;
        var url = Const.APIs.createUser.GetURL(Tessel.AppManager.Environment) + "?id=" + world.Data.playerStats.id;
        Tessel.Network.ApiManager.Get(url, null, b => body = b, e => Assert.Fail($"{e.statusCode} {e.errorMessage}"), false);
        world.RunUntil(() => body is not null);
        // Clone detaches the element from its JsonDocument, so callers can keep it without holding
        // the document.
        return JsonDocument.Parse(body!).RootElement.GetProperty("user").Clone();
    }

    /// <summary>
    /// Parses the stored text anew rather than reading world.Data, so a change made in memory but
    /// never saved is caught. A parse error becomes the assertion's message.
    /// </summary>
    private static PlayerStats SavedRecord(ShellWorld world)
    {
        Assert.True(PlayerStats.TryFromJson(world.Store.GetString(Const.SaveKeys.Stats), out var stats, out var error), error);
        return stats;
    }

    /// <summary>Edits a field as a paste would: focus, the text, focus elsewhere (which ends the edit).</summary>
    private static void Enter(ShellWorld world, Glyphrace.Engine.UI.InputField field, string text)
    {
        field.Focus();
        world.Host.Step();
        field.Value = text;
        world.World.Events.SetFocus(null);
        world.Host.Step();
    }

    private static string? OpenMessage(ShellWorld world) => world.Top<MessageModal>()?.bodyLabel?.Value;

    /// <summary>
    /// Needs an open message modal, and waits until no modal at all is left, so it would not finish
    /// with another one open beneath.
    /// </summary>
    private static void CloseMessage(ShellWorld world)
    {
        world.Top<MessageModal>()!.closeButton!.Press();
        world.RunUntil(() => world.OpenModals.Count == 0);
    }

    /// <summary>
    /// The limit is eight UTF-16 units, not eight characters: four 𠀋 take two units each and pass
    /// with 8, while adding あ makes 9 units and fails with only five characters. An empty name
    /// passes, but one of blanks alone does not. The other refused names hold a control character,
    /// invisible or direction-changing characters, a line separator, half of a surrogate pair or a
    /// private-use character.
    /// </summary>
    public static TheoryData<string, bool> Names => new()
    {
        { "あいうえおかきく", true },
        { "", true },
        { "Taro", true },
        { "𠀋𠀋𠀋𠀋", true },
        { "あいうえおかきくけ", false },
        { "𠀋𠀋𠀋𠀋あ", false },
        { "ベル\u0007", false },
        { "見えない\u200B", false },
        { "逆\u202Eさま", false },
        { "改\u2028行", false },
        { "割れ\uD840", false },
        { "\uDC00割れ", false },
        { "   ", false },
        { "\u3164", false },
        { "私用\uE000", false },
    };

    [Theory]
    // Kept out of discovery: a lone surrogate would not survive being written into the test's name.
    [MemberData(nameof(Names), DisableDiscoveryEnumeration = true)]
    public void A_name_is_kept_only_when_the_server_would_take_it(string name, bool accepted)
    {
        using var world = ReadyWorld();
        OpenProfile(world);
        var field = Profile.nameInputField!;
        Enter(world, field, name);

        if (!accepted)
        {
            // The message opens over some frames, so wait until it is active before reading or
            // closing it.
            world.RunUntil(() => world.Top<MessageModal>() is { IsActive: true });
            Assert.Equal(ProfileView.NameRefusedBody, OpenMessage(world));
            Assert.Equal("", field.Value);
            Assert.Equal(PlayerStats.DefaultName, world.Data.playerStats.name);
            Assert.Equal(PlayerStats.DefaultName, SavedRecord(world).name);
            CloseMessage(world);
            world.RunFor(0.2f);
            // After a refusal the placeholder shows its full text again, unlike on opening, when
            // it is blank over the stored name.
            Assert.True(field.Placeholder!.Node.ActiveSelf);
            Assert.Equal(field.PlaceholderText, field.Placeholder.Value);
            return;
        }
        Assert.Null(world.Top<MessageModal>());
        Assert.Equal(name, world.Data.playerStats.name);
        Assert.Equal(name, SavedRecord(world).name);
        Assert.Equal(name, field.Value);
        // Whatever the device took, the server takes too.
        Leave(world);
        Assert.Null(world.Top<MessageModal>());
        Assert.Equal(name, ServerRecord(world).GetProperty("nickname").GetString());
    }

    [Fact]
    public void A_name_typed_on_the_keyboard_in_romaji_becomes_kana_and_a_tap_in_and_out_keeps_the_name()
    {
        using var world = ReadyWorld();
        OpenProfile(world);
        var field = Profile.nameInputField!;
        world.Host.Click(field.Node);
        // The click puts the stored name into the field, so Enter without typing must save that
        // same name and not an empty one.
        Assert.Equal(PlayerStats.DefaultName, field.Value);
        world.Host.Tap(Key.Enter);
        Assert.Equal(PlayerStats.DefaultName, world.Data.playerStats.name);

        world.Host.Click(field.Node);
        // Four backspaces must empty the field: a default name longer than that would leave
        // characters in front of さくら and fail the test.
        for (var i = 0; i < 4; i++) world.Host.Tap(Key.Backspace);
        field.Insert("sakura");
        world.Host.Tap(Key.Enter);
        Assert.Equal("さくら", world.Data.playerStats.name);
        Assert.Equal("さくら", SavedRecord(world).name);
        Assert.False(Profile.nameText!.Node.ActiveSelf);
    }

    /// <summary>
    /// Length is counted in UTF-16 units here too: 𠀋𠀋 is two kanji but four units, and passes.
    /// Three and five units fail, and abc々 has the right length but holds letters. The empty phrase
    /// is refused for its length, since CheckInputIsKanji accepts an empty string.
    /// </summary>
    public static TheoryData<string, bool> Phrases => new()
    {
        { "一期一会", true },
        { "日々是好", true },
        { "𠀋𠀋", true },
        { "一期一", false },
        { "一期一会か", false },
        { "いちごいちえ", false },
        { "abc々", false },
        { "", false },
    };

    [Theory]
    [MemberData(nameof(Phrases))]
    public void The_phrase_takes_exactly_four_kanji(string phrase, bool accepted)
    {
        using var world = ReadyWorld();
        OpenProfile(world);
        var field = Profile.favoriteKanjiInputField!;
        Enter(world, field, phrase);

        // A refused phrase must leave the default in memory and in the save, so one expected value
        // serves both outcomes.
        var expected = accepted ? phrase : PlayerStats.DefaultComment;
        Assert.Equal(expected, world.Data.playerStats.comment);
        Assert.Equal(expected, SavedRecord(world).comment);
        if (!accepted)
        {
            world.RunUntil(() => world.Top<MessageModal>() is { IsActive: true });
            Assert.Equal(ProfileView.PhraseRefusedBody, OpenMessage(world));
            // The refused text is cleared from the field and the label is empty too, although the
            // stored phrase is still the default.
            Assert.Equal("", field.Value);
            Assert.Equal("", Profile.favoriteText!.Value);
            CloseMessage(world);
            return;
        }
        Leave(world);
        Assert.Equal(phrase, ServerRecord(world).GetProperty("comment").GetString());
    }

    /// <summary>
    /// The cases sit on the edges of the accepted ranges: U+3400 to U+4DBF, U+4E00 to U+9FCF,
    /// U+F900 to U+FAFF, and U+20000 to U+2A6DF as surrogate pairs. U+9FD0 and U+2A6E0 (D869 DEE0)
    /// lie one past an edge and fail. The pair D868 DFFF, U+2A3FF, is the last before the high
    /// surrogate changes to D869, so it guards the joining of the two halves. A high surrogate
    /// without its partner fails.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData("々", true)]
    [InlineData("\u3400\u4DBF\u4E00\u9FCF\uF900\uFAFF", true)]
    [InlineData("\uD840\uDC00\uD868\uDFFF\uD869\uDEDF", true)]
    [InlineData("\uD869\uDEE0", false)]
    [InlineData("一\uD840", false)]
    [InlineData("\u9FD0", false)]
    [InlineData("ー", false)]
    public void CheckInputIsKanji_takes_the_kanji_blocks_the_iteration_mark_and_extension_B(string s, bool expected)
    {
        Assert.Equal(expected, new ProfileView().CheckInputIsKanji(s));
    }

    /// <summary>
    /// The icon index runs from 0 to 9: minus at 0 gives 9, and plus at 9 gives 0 again.
    /// </summary>
    [Fact]
    public void The_car_buttons_wrap_round_and_each_change_is_saved()
    {
        using var world = ReadyWorld();
        OpenProfile(world);
        var view = Profile;
        Assert.Equal(0, world.Data.playerStats.iconIndex);
        world.Host.Click(view.carChangeButtonMinus!.Node);
        Assert.Equal(9, world.Data.playerStats.iconIndex);
        Assert.Equal(9, SavedRecord(world).iconIndex);
        Assert.Same(Glyphrace.Game.Screens.Widgets.PlayerIcons.GetTexture(9), view.icon!.Texture);
        world.Host.Click(view.carChangeButtonPlus!.Node);
        Assert.Equal(0, world.Data.playerStats.iconIndex);
        world.Host.Click(view.carChangeButtonPlus.Node);
        Assert.Equal(1, SavedRecord(world).iconIndex);
        Assert.Same(Glyphrace.Game.Screens.Widgets.PlayerIcons.GetTexture(1), view.icon.Texture);
        // Icons 0 and 1 must be different textures, or the checks above could pass with a picture
        // that never changed.
        Assert.NotSame(view.icon.Texture, Glyphrace.Game.Screens.Widgets.PlayerIcons.GetTexture(0));
    }

    [Fact]
    public void The_record_shows_matches_kanji_owned_of_the_bank_and_medals()
    {
        using var world = ReadyWorld();
        var stats = world.Data.playerStats;
        (stats.battleCount, stats.FirstRankCount, stats.SecondRankCount, stats.ThirdRankCount) = (12, 5, 4, 2);
        // Counted once before the loop adds words. If 5 are owned already, 32 more are taken,
        // which makes the 37 expected below; a player starting with more than 37 would break the
        // test.
        var owned = world.Data.kanjiData.CountHavingKanji();
        foreach (var word in world.Data.Bank.data.Where(w => !world.Data.kanjiData.data.Any(e => e.id == w.id && e.isGot)).Take(37 - owned))
            world.Data.kanjiData.AddGetKanji(word.id, world.Data.Dates);
        OpenProfile(world);

        var view = Profile;
        Assert.Equal("12", view.battleCount!.Value);
        Assert.Equal($"37 / {world.Data.Bank.data.Count}", view.havingKanjiCount!.Value);
        Assert.Equal(["5", "4", "2"], new[] { view.goldMedalText, view.silverMedalText, view.bronzeMedalText }.Select(t => t!.Value));
        Assert.Equal(PlayerStats.DefaultName, view.nameText!.Value);
        Assert.Equal(PlayerStats.DefaultComment, view.favoriteText!.Value);
        // Over the stored name the field's placeholder says nothing.
        Assert.Equal("", view.nameInputField!.Placeholder!.Value);
    }

    [Fact]
    public void The_encyclopedia_button_opens_the_encyclopedia_of_every_kanji_met()
    {
        using var world = ReadyWorld();
        OpenProfile(world);
        world.Host.Click(Profile.openKanjiPickModal!.Node);
        world.RunUntil(() => world.Top<Glyphrace.Game.Screens.KanjiPick.KanjiPickModal>() is { IsActive: true });
        var modal = world.Top<Glyphrace.Game.Screens.KanjiPick.KanjiPickModal>()!;
        Assert.True(modal.IsBrowseMode);
        Assert.Equal(-1, modal.SelectedSlot);
    }

    [Fact]
    public void The_plot_shows_the_newest_twenty_matches_with_a_CPK_oldest_first_and_marks_the_best()
    {
        using var world = ReadyWorld();
        var logs = world.Data.answerLogsData;
        var now = world.Data.time.GetUtcNow();
        // One second before the current month begins in UTC, the closest a match can come while
        // still belonging to last month.
        var lastMonth = new DateTimeOffset(now.Year, now.Month, 1, 0, 0, 0, TimeSpan.Zero).AddSeconds(-1);
        static string Stamp(DateTimeOffset at) => at.ToString("o", System.Globalization.CultureInfo.InvariantCulture);
        // Twenty-four matches, one of which was never finished (no CPK); the newest twenty-three have one.
        // The fastest of all (match 12) was played last month: this month's best is match 17.
        for (var i = 0; i < 24; i++)
            logs.data.Add(new AnswerLogs
            {
                cpk = i == 20 ? 0f : 3f + (i % 5) * 0.4f - (i == 17 ? 1.5f : 0f) - (i == 12 ? 2f : 0f),
                playedAt = i <= 12 ? Stamp(lastMonth) : Stamp(now),
            });
        OpenProfile(world);

        var plot = Profile.cpkPlot!;
        // Match 20 drops out for its zero CPK, which leaves 23; the last twenty of those are
        // matches 3 to 23 without 20.
        var expected = logs.data.Select(l => l.cpk).Where(c => c > 0).TakeLast(20).ToList();
        Assert.Equal(expected, plot.Values);
        var best = expected.IndexOf(logs.data[17].cpk);
        Assert.Equal(best, plot.BestIndex);
        // Match 17 has 3 + 0.8 - 1.5 = 2.3 and stands at index 14; match 12 has 3 + 0.8 - 2 = 1.8
        // at index 9. A mark that ignored the month would land on index 9.
        Assert.NotEqual(expected.IndexOf(expected.Min()), plot.BestIndex);
        Assert.Equal(CpkPlot.MonthlyBestPrefix + logs.data[17].cpk.ToString("F1", System.Globalization.CultureInfo.InvariantCulture), plot.bestText!.Value);
        // Lower is better: the best dot stands highest, the slowest lowest.
        var area = plot.Transform.Rect;
        var ys = Enumerable.Range(0, expected.Count).Select(i => plot.PointOf(i, area).Y).ToList();
        // Y grows downwards, so the lowest CPK has the smallest Y. That dot is last month's match
        // 12, so the highest dot and the marked one differ here.
        Assert.Equal(ys.Min(), ys[expected.IndexOf(expected.Min())]);
        Assert.Equal(ys.Max(), ys[expected.IndexOf(expected.Max())]);
        Assert.True(plot.PointOf(0, area).X < plot.PointOf(19, area).X);
    }

    [Fact]
    public void Without_matches_the_plot_says_how_it_fills()
    {
        using var world = ReadyWorld();
        OpenProfile(world);
        Assert.Empty(Profile.cpkPlot!.Values);
        Assert.Equal(CpkPlot.EmptyBody, Profile.cpkPlot.emptyText!.Value);
    }

    [Fact]
    public async Task Without_the_server_the_player_leaves_is_told_once_and_the_change_is_sent_when_it_answers_again()
    {
        using var world = ReadyWorld();
        // Stopped only after the world is ready, so the player is already loaded and just the
        // later changes miss the server.
        await Server.StopAsync();
        OpenProfile(world);
        Enter(world, Profile.favoriteKanjiInputField!, "一期一会");
        Leave(world);
        world.RunUntil(() => world.Top<MessageModal>() is { IsActive: true });
        Assert.Equal(ProfileView.SavedForLaterBody, OpenMessage(world));
        CloseMessage(world);
        Assert.True(UnsentRecord.Instance!.IsPending);

        // A second time the player is not told again.
        OpenProfile(world);
        world.Host.Click(Profile.carChangeButtonPlus!.Node);
        Leave(world);
        // Gives a late message a second to appear; checking at once could pass too early.
        world.RunFor(1f);
        Assert.Null(world.Top<MessageModal>());
        Assert.Equal("一期一会", SavedRecord(world).comment);

        await Server.StartAgainAsync();
        // The next request that reaches the server (the ranking's) takes the change along.
        world.Host.Click(Assert.IsType<TitleView>(ViewManager.CurrentView).toRankingButton!.Node);
        world.RunUntil(() => !UnsentRecord.Instance.IsPending);
        Assert.Contains("GET /prod/ranking/monthly", world.Transport.Sent);
        var record = ServerRecord(world);
        Assert.Equal("一期一会", record.GetProperty("comment").GetString());
        // The phrase came from the first visit and the icon from the second, so both unsent
        // changes must arrive together.
        Assert.Equal(1, record.GetProperty("icon_index").GetInt32());
    }

    [Fact]
    public async Task A_change_left_unsent_survives_a_restart_and_is_sent_over_the_record_the_server_hands_out()
    {
        // The block disposes the first app before the second starts. The server was down for both
        // edits, so what the second app knows of them can come only from the device's saved data.
        using (var world = ReadyWorld())
        {
            await Server.StopAsync();
            OpenProfile(world);
            world.Host.Click(Profile.carChangeButtonMinus!.Node);
            Enter(world, Profile.nameInputField!, "たびびと");
            Leave(world);
        }
        await Server.StartAgainAsync();

        using var again = ReadyWorld();
        // The pattern also fails while Instance is null, so this waits until the record exists and
        // has been sent.
        again.RunUntil(() => UnsentRecord.Instance is { IsPending: false });
        // The server's record still lacked the edits when the app started again; loading it must
        // not overwrite the newer name and icon.
        Assert.Equal("たびびと", again.Data.playerStats.name);
        Assert.Equal(9, again.Data.playerStats.iconIndex);
        var record = ServerRecord(again);
        Assert.Equal("たびびと", record.GetProperty("nickname").GetString());
        Assert.Equal(9, record.GetProperty("icon_index").GetInt32());
    }

    [Fact]
    public void With_the_server_leaving_sends_the_record_and_nothing_waits()
    {
        using var world = ReadyWorld();
        OpenProfile(world);
        world.Host.Click(Profile.carChangeButtonPlus!.Node);
        Leave(world);
        Assert.Null(world.Top<MessageModal>());
        // The counterpart of the tests without a server: a successful send on leaving must not
        // leave the record marked as pending.
        Assert.False(UnsentRecord.Instance!.IsPending);
        Assert.Equal(1, ServerRecord(world).GetProperty("icon_index").GetInt32());
        Assert.Contains("PATCH /prod/user", world.Transport.Sent);
    }
}
