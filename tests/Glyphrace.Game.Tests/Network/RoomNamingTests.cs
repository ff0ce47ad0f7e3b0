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
    [InlineData("さくら", true)]
    [InlineData("12345678", true)]
    [InlineData("123456789", false)]    // nine characters
    [InlineData("", false)]
    [InlineData("   ", false)]          // nothing but spaces
    [InlineData(" さくら ", true)]       // the ends are trimmed, as the room service wants names
    [InlineData("👍👍👍👍👍👍👍👍", true)] // eight characters as the player sees them, sixteen UTF-16 units
    public void A_pass_phrase_has_one_to_eight_characters(string typed, bool valid) => Assert.Equal(valid, PassPhrase.IsValid(typed));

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
