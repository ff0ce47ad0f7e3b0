/*
 * Drives the title screen and what opens from it by pressing buttons or tapping the screen, then
 * stepping frames until the expected dialog or effect appears. Most tests take a running world
 * from ReadyWorld and dispose it at the end, while the current view, the open dialogs and the
 * volume are reached through static managers. Worlds therefore follow one another and do not
 * overlap, also within one test. A press only starts the work, so the tests wait with RunUntil
 * before they read a dialog. The coin format and the contact link are checked as plain functions,
 * without a world.
 */
using Glyphrace.Engine.Input;
using Glyphrace.Game.Data;
using Glyphrace.Game.Screens.Config;
using Glyphrace.Game.Screens.Gacha;
using Glyphrace.Game.Screens.Modals;
using Glyphrace.Game.Screens.Title;
using Glyphrace.Game.Screens.Widgets;
using Tessel;
using Tessel.Audio;
using Tessel.Modals;
using Tessel.Views;

namespace Glyphrace.Game.Tests.Shell;

/// <summary>The title screen's buttons, the settings dialog and the volume, in the whole app against the real server.</summary>
public sealed class TitleAndSettingsTests : ServerBackedTests
{
    /// <summary>
    /// Looked up afresh on each use, so it works only while the title is the current view. IsType
    /// accepts the exact type alone, so any other view fails the test here.
    /// </summary>
    private static TitleView Title => Assert.IsType<TitleView>(ViewManager.CurrentView);

    [Fact]
    public void Every_title_button_leads_to_a_screen_of_this_build()
    {
        using var world = ReadyWorld();
        // Every screen the title leads to exists now: the log has its own tests (GameLog/LogScreenTests).
        Assert.True(Title.toLogButton!.Node.ActiveInHierarchy);
        // The way to a match starts at the deck screen (Screens/DeckBuildTests).
        Assert.True(Title.toRandomMatchButton!.Node.ActiveInHierarchy);
        Assert.True(Title.toFriendMatchButton!.Node.ActiveInHierarchy);
        // The practice race has its own tests (Race/PracticeFromTitleTests).
        Assert.True(Title.toPracticeButton!.Node.ActiveInHierarchy);
        Assert.True(Title.toGachaModalButton!.Node.ActiveInHierarchy);
        Assert.True(Title.toRankingButton!.Node.ActiveInHierarchy);
        Assert.True(Title.toProfileButton!.Node.ActiveInHierarchy);
    }

    [Fact]
    public void With_every_button_shown_the_menu_stays_clear_of_the_logo_and_the_row_below()
    {
        using var world = ReadyWorld();
        // Only buttons that are switched on are measured, so the place of a hidden one cannot fail
        // the layout checks.
        var menu = Title.menuButtons.Where(b => b.Node.ActiveSelf).Select(b => b.Transform.ScreenBounds).ToList();
        var row = Title.smallButtons.Where(b => b.Node.ActiveSelf).Select(b => b.Transform.ScreenBounds).ToList();
        var tiles = Enumerable.Range(0, 3).Select(i => Title.Node.FindDeep("Hero" + i)!.Transform.ScreenBounds).ToList();

        // Assert.All passes on an empty list, so these counts make sure the checks below have
        // something to compare. They must change along with the number of active buttons.
        Assert.Equal(4, menu.Count);
        Assert.Equal(3, row.Count);
        // Y grows downwards, so a button lies above the row when its bottom is smaller than the
        // row's smallest Y.
        Assert.All(menu, b => Assert.True(b.Bottom < row.Min(r => r.Y), $"a menu button reaches {b.Bottom}, the row starts at {row.Min(r => r.Y)}"));
        // Zipping the list with itself shifted by one pairs the neighbours: four buttons give 0-1,
        // 1-2 and 2-3. This relies on menuButtons being listed from top to bottom.
        Assert.All(menu.Zip(menu.Skip(1)), p => Assert.True(p.First.Bottom < p.Second.Y, "two menu buttons overlap"));
        // One unit of slack allows for edges that touch: with the lowest tile ending at 500, the
        // menu may start at 499. Checking the first button is enough, because the pairs above put
        // the others below it.
        Assert.True(menu[0].Y >= tiles.Max(t => t.Bottom) - 1f, "the first menu button covers the logo");
    }

    /// <summary>Every label of the title screen with the lines it breaks into.</summary>
    private static List<string> TitleLines() =>
        Title.Node.GetComponentsInChildren<Glyphrace.Engine.UI.Text>()
            .Select(t => $"{t.Node.Name}: {string.Join(" / ", t.Lines.Select(l => l.Text))}").ToList();

    [Fact]
    public void The_title_screen_breaks_its_text_the_same_way_in_any_window_shape()
    {
        List<string> portrait;
        // The lines are copied into strings before this world is disposed, so they can be compared
        // with those of the later worlds.
        using (ReadyWorld(screenSize: new(1080, 1920))) portrait = TitleLines();
        // Guards the baseline itself: the title has to be present and on a single line, as a
        // broken one would contain " / " and not match.
        Assert.Contains("Title: グリフレース", portrait);
        foreach (var size in new System.Numerics.Vector2[] { new(1280, 720), new(540, 960), new(2048, 1536), new(405, 1920) })
        {
            // Declared inside the loop body, so each world is disposed before the next window size
            // starts one.
            using var world = ReadyWorld(screenSize: size);
            Assert.Equal(portrait, TitleLines());
            Assert.Equal(0f, ViewManager.SideMargin);
        }
    }

    [Theory]
    [InlineData(TitleView.NoNetworkBody)]
    [InlineData(StartupDialogs.OfflineBody)]
    [InlineData(StartupDialogs.RecoveredBody)]
    public void A_connection_message_breaks_only_where_its_text_does(string message)
    {
        using var world = ReadyWorld();
        Glyphrace.Game.ModalManager.OpenMessage(new ModalMessage("通信エラー", message), null);
        world.RunUntil(() => world.Top<MessageModal>() is { IsActive: true });
        // The laid-out lines must equal the pieces between the message's own line breaks. If a
        // message of two pieces were too wide for the dialog, wrapping would give a third line and
        // fail here.
        Assert.Equal(message.Split('\n'), world.Top<MessageModal>()!.bodyLabel!.Lines.Select(l => l.Text));
    }

    [Fact]
    public void The_version_in_the_corner_stands_out_from_the_sky_behind_it()
    {
        using var world = ReadyWorld();
        var text = Title.versionText!;
        Assert.Equal("ver 1.0.0", text.Value);
        // The corner is at the bottom of the sky's gradient; 4.5 : 1 is the usual floor for small text.
        Assert.True(ContrastRatio(text.Color, Palette.SkyBottom) >= 4.5, $"contrast {ContrastRatio(text.Color, Palette.SkyBottom):0.00}");
        // ContrastRatio ignores alpha, so a faded text could pass the ratio and still blend into
        // the sky.
        Assert.True(text.Color.A >= 0.99f);
    }

    /// <summary>
    /// Divides the lighter luminance by the darker, each raised by 0.05, so the order of the
    /// arguments does not matter. Black on white gives 1.05 / 0.05 = 21, and equal colours give 1.
    /// </summary>
    private static double ContrastRatio(Glyphrace.Engine.Rendering.Color a, Glyphrace.Engine.Rendering.Color b)
    {
        // Turns a gamma-encoded channel from 0 to 1 into linear light, which the weighted sum
        // below needs; 0.5 becomes about 0.214. Very dark values use the straight part of the
        // curve.
        static double Channel(float c) => c <= 0.03928 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
        static double Luminance(Glyphrace.Engine.Rendering.Color c) => 0.2126 * Channel(c.R) + 0.7152 * Channel(c.G) + 0.0722 * Channel(c.B);
        var (la, lb) = (Luminance(a), Luminance(b));
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>
    /// Zero must still show a digit, and 1000 is the smallest amount with four digits, where the
    /// first separator is due.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(1000, "1,000")]
    [InlineData(12345, "12,345")]
    [InlineData(99998, "99,998")]
    public void Coins_show_with_group_separators(int coins, string shown) => Assert.Equal(shown, TitleView.FormatCoins(coins));

    [Fact]
    public void The_volume_button_steps_through_the_levels_and_stores_each_one()
    {
        var levels = new List<int>();
        // This world ends before the restart below, so the second run starts from what the first
        // left on the shared device.
        using (var world = ReadyWorld())
        {
            var sound = world.World.Root.GetComponentInChildren<SoundButton>()!;
            Assert.Equal(3, Tessel.Audio.AudioManager.Volume);
            // Starting from 3, the first tap wraps to 0 and the next three climb back, which gives
            // 0, 1, 2, 3.
            for (var tap = 0; tap < 4; tap++)
            {
                sound.GetComponent<Glyphrace.Engine.UI.Button>()!.Press();
                levels.Add(world.Store.GetInt("Production-AudioVolume"));
                // The pictures light up by threshold: the first from level 1, the third only at
                // level 3. At level 0 both are dimmed to 0.4.
                Assert.Equal(levels[^1] >= 1 ? 1f : 0.4f, sound._image1!.Alpha);
                Assert.Equal(levels[^1] >= 3 ? 1f : 0.4f, sound._image3!.Alpha);
            }
            Assert.Equal([0, 1, 2, 3], levels);
            // A fifth press leaves the level at 0, which differs from the starting level of 3, so
            // a restart that fell back to the default would fail.
            sound.GetComponent<Glyphrace.Engine.UI.Button>()!.Press();
            // Saved explicitly, so the restart does not depend on the shutdown writing the store.
            world.Store.Save();
        }

        // Uses the same device and the default Production environment, which is the prefix of the
        // key the volume was stored under.
        using var restarted = new ShellWorld(Server.BaseAddress, Device);
        restarted.WaitUntilReady();
        Assert.Equal(0, Tessel.Audio.AudioManager.Volume);
    }

    /// <summary>
    /// Staging counts as a released build here: the developer buttons show in Develop alone.
    /// </summary>
    [Theory]
    [InlineData(Tessel.Const.Environment.Production, false)]
    [InlineData(Tessel.Const.Environment.Staging, false)]
    [InlineData(Tessel.Const.Environment.Develop, true)]
    public void The_settings_show_the_version_and_the_developer_buttons_only_in_a_development_build(Tessel.Const.Environment environment, bool shown)
    {
        using var world = ReadyWorld(environment);
        Title.configButton!.Press();
        world.RunUntil(() => world.Top<ConfigModal>() is { IsActive: true });
        var config = world.Top<ConfigModal>()!;

        Assert.Equal("1.0.0", config.versionLabel!.Value);
        Assert.All(config.DeveloperButtons, b => Assert.Equal(shown, b!.Node.ActiveSelf));

        config.termsOfServiceButton!.Press();
        world.RunUntil(() => world.Top<TermsOfServiceModal>() is { IsActive: true });
        // Escape may close only the topmost dialog. If it closed the settings as well, the wait
        // below would run out of frames.
        world.Host.Input.Tap(Key.Escape);
        world.RunUntil(() => world.Top<ConfigModal>() is { IsActive: true });
        config.contactButton!.Press();
        // Single also fails when more than one link was opened, so this shows that the terms
        // button opened none.
        Assert.StartsWith("mailto:" + ConfigModal.SupportMailAddress + "?subject=", world.Opened.Opened.Single());
    }

    [Fact]
    public void The_contact_mail_carries_the_version_and_the_platform_in_its_body()
    {
        var link = ConfigModal.ContactMailLink("1.2.0", "Android");
        // Splits on the separators before unescaping, so an escaped & or = inside a value does not
        // cut it. Unescaping then brings back the line breaks the body is compared with.
        var query = link[(link.IndexOf('?') + 1)..].Split('&').Select(p => p.Split('=')).ToDictionary(p => p[0], p => Uri.UnescapeDataString(p[1]));
        Assert.Equal(ConfigModal.MailSubject, query["subject"]);
        Assert.Equal("\n\nversion_1.2.0\nPlatform_Android", query["body"]);
    }

    [Fact]
    public void The_developer_coin_option_is_paid_by_the_test_stage_and_the_device_takes_its_record()
    {
        // The coin option is one of the developer tools, so the world has to run as Develop;
        // requests then go to the /stg path and store keys start with "Develop-".
        using var world = ReadyWorld(Tessel.Const.Environment.Develop);
        Title.configButton!.Press();
        world.RunUntil(() => world.Top<ConfigModal>() is { IsActive: true });
        world.Top<ConfigModal>()!.debug_get_gacha_coin_button!.Press();
        world.RunUntil(() => world.Top<ConfirmModal>() is { IsActive: true });
        world.Top<ConfirmModal>()!.acceptButton!.Press();
        // Coins are the server's to give: the option asks the test stage for them and takes the record it answers.
        world.RunUntil(() => world.Transport.Sent.Count(s => s == "POST /stg/coins/developer") == 1
                             && !world.Scene.Api.isConnecting && !world.OpenModals.OfType<LoadingModal>().Any());

        // The total is the 300 coins that the backdrop test below reads for its player plus a
        // grant of 10,000.
        Assert.Equal(10300, world.Data.playerStats.gachaCoin);
        // The stored copy is checked too, because the record in memory could change without
        // reaching the store.
        Assert.Contains("\"gachaCoin\":10300", world.Store.GetString("Develop-Stats"));
    }

    [Fact]
    public void A_genre_beyond_the_table_gets_the_last_picture_and_a_negative_one_the_first()
    {
        using var world = ReadyWorld();
        // Twelve genres have the indexes 0 to 11, so 40 is clamped to 11 and -1 to 0.
        Assert.Equal(12, world.Data.genres.Count);
        Assert.Equal("pictures/genres/genre_11", world.Data.GetKanjiGenreImage(40).Texture.Name);
        Assert.Equal("pictures/genres/genre_0", world.Data.GetKanjiGenreImage(-1).Texture.Name);
        Assert.Equal("pictures/genres/genre_3", world.Data.GetKanjiGenreImage(3).Texture.Name);
        // A matching name does not settle that the picture was loaded, so the placeholder flag is
        // checked as well.
        Assert.False(world.Data.GetKanjiGenreImage(3).Texture.IsPlaceholder);
    }

    [Fact]
    public void The_how_to_play_prompt_offers_the_video_from_the_resource_record_and_opens_it_on_yes()
    {
        using var world = ReadyWorld();
        TitleView.ShowHelpPrompt();
        // The loading dialog must be gone too, so that the prompt is read and pressed only after
        // the request has finished.
        world.RunUntil(() => world.Top<KanjiConfirmModal>() is { IsActive: true } && !world.OpenModals.OfType<LoadingModal>().Any());
        var prompt = world.Top<KanjiConfirmModal>()!;
        Assert.Equal(TitleView.RuleHeader, prompt.headerLabel!.Value);
        Assert.Equal(TitleView.RuleBody, prompt.bodyLabel!.Value);

        prompt.acceptButton!.Press();
        // The link ends in the world's recording launcher instead of a browser, which lets the
        // test read it.
        world.RunUntil(() => world.Opened.Opened.Count == 1);
        Assert.StartsWith("https://www.youtube.com/", world.Opened.Opened[0]);
    }

    [Fact]
    public async Task The_how_to_play_prompt_without_the_server_says_an_error_happened()
    {
        using var world = ReadyWorld();
        // Stopped only after the world is ready, so the start-up load succeeds and the request
        // that fails is the prompt's own.
        await Server.StopAsync();
        TitleView.ShowHelpPrompt();
        world.RunUntil(() => world.Top<MessageModal>() is { IsActive: true } && !world.OpenModals.OfType<LoadingModal>().Any());
        Assert.Equal(TitleView.ErrorBody, world.Top<MessageModal>()!.bodyLabel!.Value);
    }

    [Fact]
    public void Taps_on_the_screen_open_the_settings_over_the_title_and_a_tap_on_the_backdrop_closes_them()
    {
        using var world = ReadyWorld();
        var gear = Title.configButton!.Transform.ScreenBounds;
        // Clicks the centre of the gear in screen coordinates, so unlike Press this also tests
        // that the tap finds its target.
        world.Host.Input.Click(gear.Min + gear.Size / 2f);
        world.RunUntil(() => world.Top<ConfigModal>() is { IsActive: true });

        // Under the dialog the title takes no taps: the coin display's place is the backdrop now.
        var pill = Title.coinText!.Transform.ScreenBounds;
        var spot = pill.Min + pill.Size / 2f;
        // Asks what a tap would hit before making it: the dialog's background has to lie in front
        // of the coin display.
        Assert.Same(world.Top<ConfigModal>()!.background!.Node, world.World.Events.Raycast(spot));
        world.Host.Input.Click(spot);
        world.RunUntil(() => world.OpenModals.Count == 0);
        Assert.DoesNotContain(world.OpenModals, m => m is GachaModal);
        // Unchanged coins show that the tap did not reach through to anything that spends them.
        Assert.Equal(300, world.Data.playerStats.gachaCoin);
    }
}
