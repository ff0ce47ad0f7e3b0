/*
 * Checks how versions are compared and shortened, and what the app does when it is outdated or
 * gets no version record. The first two groups call pure functions, while the others run the app
 * on a fresh device. The loaded record, the room label and the finish callback are static members
 * of Version.
 */
using Tessel;
using Tessel.Modals;
using Version = Glyphrace.Game.Screens.Version;

namespace Glyphrace.Game.Tests.Shell;

public sealed class VersionTests : ServerBackedTests
{
    /// <summary>
    /// Parts compare as numbers, so 1.10.0 is newer than 1.9.0 although it sorts lower as text. A
    /// missing part ranks below zero, which makes 1.2 older than 1.2.0. An empty or unreadable
    /// newest version never makes the app older.
    /// </summary>
    [Theory]
    [InlineData("1.3.0", "1.3.0", false)]
    [InlineData("1.2.9", "1.3.0", true)]
    [InlineData("1.3.1", "1.3.0", false)]
    [InlineData("1.2", "1.2.0", true)]
    [InlineData("1.10.0", "1.9.0", false)]
    [InlineData("1.0.0", "", false)]
    [InlineData("1.0.0", "neu", false)]
    public void An_app_is_older_only_when_a_valid_newest_version_is_higher_part_by_part(string running, string latest, bool older) =>
        Assert.Equal(older, Version.IsOlder(running, latest));

    [Theory]
    [InlineData("1.4.2", "1.4")]
    [InlineData("2.0", "2.0")]
    [InlineData("3.1.0.7", "3.1")]
    public void The_matching_version_is_major_and_minor(string version, string matching) =>
        Assert.Equal(matching, Version.MatchingVersionOf(version));

    [Fact]
    public void An_older_app_is_told_to_update_and_closing_the_message_opens_the_store_and_quits()
    {
        using var world = new ShellWorld(Server.BaseAddress, new MemoryStoreFileSystem(), appVersion: "0.9.5");
        // Searches all open dialogs by header, because the update message need not be the topmost
        // one.
        world.RunUntil(() => world.OpenModals.OfType<MessageModal>().Any(m => m.headerLabel!.Value == Version.UpdateHeader && m.IsActive));
        var update = world.OpenModals.OfType<MessageModal>().First(m => m.headerLabel!.Value == Version.UpdateHeader);
        Assert.Equal(Version.UpdateBody, update.bodyLabel!.Value);

        update.closeButton!.Press();
        world.RunUntil(() => world.Quits == 1);
        Assert.Equal([Version.AndroidStoreUrl], world.Opened.Opened);
    }

    [Fact]
    public void Without_the_version_record_the_room_label_is_still_set_from_the_apps_own_version()
    {
        // With the start-up load off and an address where nothing answers, the only version
        // request is the one made below, and it fails.
        using var world = new ShellWorld(GameServer.UnusedAddress(), new MemoryStoreFileSystem(), loadOnStart: false, appVersion: "1.4.2");
        string? label = null;
        Version.OnLoadFinish = () => label = Version.RoomVersionLabel;
        // The argument is the success callback, so the test fails if it runs; OnLoadFinish has to
        // fire without it.
        Version.FetchFromServer(() => Assert.Fail("no record arrived"));
        world.RunUntil(() => label is not null);

        Assert.Equal("Production-1.4", label);
        Assert.Null(Version.instance);
        Assert.Empty(world.OpenModals);
    }
}
