using Glyphrace.Game.Network;
using Glyphrace.Game.Network.Matching;
using Glyphrace.Rooms.Contracts.Protocol;

namespace Glyphrace.Game.Tests.Network;

/// <summary>Friend room names, pass phrases and the failure messages of joins.</summary>
public sealed class RoomNamingTests
{
    [Theory]
    [InlineData(2021, 9, 14, 5, "_20219145")]
    [InlineData(2021, 12, 31, 23, "_2021123123")]
    [InlineData(2022, 1, 1, 0, "_2022110")]
    public void The_hour_suffix_is_year_month_day_and_hour_without_leading_zeros(int y, int m, int d, int h, string expected) =>
        Assert.Equal(expected, RoomManager.HourSuffix(new DateTime(y, m, d, h, 59, 0, DateTimeKind.Utc)));

    [Theory]
    [InlineData("さくら", null)]
    [InlineData("12345678", null)]
    [InlineData(" さくら ", null)]                      // spaces are part of the phrase
    [InlineData("さ く ら", null)]
    [InlineData("👍👍👍👍👍👍👍👍", null)]               // eight characters as the player sees them, sixteen UTF-16 units
    [InlineData("123456789", PassPhrase.TooLongBody)] // nine characters
    [InlineData(" 12345678", PassPhrase.TooLongBody)] // a space counts
    [InlineData("", "")]                              // nothing typed yet: OK stays off, nothing is told
    [InlineData("   ", "")]
    [InlineData("さく\tら", PassPhrase.UnusableBody)]  // the room service refuses control characters
    [InlineData("さく\u200Bら", PassPhrase.UnusableBody)]
    public void A_pass_phrase_has_one_to_eight_characters_the_room_service_can_name_a_room_with(string typed, string? problem)
    {
        Assert.Equal(problem, PassPhrase.Problem(typed));
        Assert.Equal(problem is null, PassPhrase.IsValid(typed));
    }

    [Fact]
    public void Eight_characters_of_many_marks_each_are_refused_before_the_room_name_outgrows_the_service()
    {
        // One character as the player sees it can hold any number of combining marks.
        var phrase = string.Concat(Enumerable.Repeat("a\u0301\u0302\u0303\u0304\u0305\u0306", 8));
        var longestName = phrase + RoomManager.HourSuffix(new DateTime(2021, 12, 31, 23, 0, 0, DateTimeKind.Utc));
        Assert.True(longestName.Length > new Glyphrace.Rooms.Contracts.Rules.RoomLimits().MaxRoomNameLength);
        Assert.Equal(PassPhrase.TooLongBody, PassPhrase.Problem(phrase));
    }

    [Theory]
    [InlineData(RoomErrorCodes.NoMatchFound, false, RoomFailureNotice.TryLaterBody, RoomFailureNext.DeckBuild)]
    [InlineData(RoomErrorCodes.RoomNotFound, true, RoomFailureNotice.CheckPassPhraseBody, RoomFailureNext.FriendMatch)]
    [InlineData(RoomErrorCodes.RoomNotFound, false, RoomFailureNotice.CheckPassPhraseBody, RoomFailureNext.DeckBuild)]
    [InlineData(RoomErrorCodes.GameFull, true, RoomFailureNotice.FullBody, RoomFailureNext.FriendMatch)]
    [InlineData(RoomErrorCodes.RateLimited, true, RoomFailureNotice.ErrorBody, RoomFailureNext.Title)]
    public void A_failed_join_is_told_by_its_code(int code, bool friend, string body, RoomFailureNext next)
    {
        var notice = RoomManager.NoticeFor(code, friend);
        Assert.Equal((body, next), (notice.Body, notice.Next));
    }
}
