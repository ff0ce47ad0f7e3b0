using System.Globalization;
using Glyphrace.Rooms.Contracts.Rules;
using Glyphrace.Rooms.Contracts.Text;

namespace Glyphrace.Game.Network.Matching;

/// <summary>
/// The friend room's pass phrase, kept exactly as typed (spaces included): friends who type the same
/// text meet, so nothing may change it on one machine and not on the other. It has 1 to 8 characters
/// as the player sees them and passes the room service's test of shown texts.
/// </summary>
public static class PassPhrase
{
    public const int MaxLength = 8;
    public const string TooLongBody = "あいことば八文字まで入力できます";
    public const string UnusableBody = "あいことばに使えない文字が含まれています";

    /// <summary>The longest hour suffix ("_2021123123"): the room's name is the phrase and this.</summary>
    private const int LongestSuffix = 11;

    /// <summary>UTF-16 units the phrase may take so that its room's name stays within the service's limit.</summary>
    public static int MaxUnits => new RoomLimits().MaxRoomNameLength - LongestSuffix;

    public static bool IsValid(string? typed) => Problem(typed) is null;

    /// <summary>
    /// What to tell the player about <paramref name="typed"/>, or null when it can name a room. An empty
    /// text, or one of spaces only, is told nothing: the player has not typed a phrase yet.
    /// </summary>
    public static string? Problem(string? typed)
    {
        var phrase = typed ?? "";
        switch (VisibleText.Check(phrase))
        {
            case TextFault.Empty or TextFault.NothingVisible: return "";
            case TextFault.BrokenSurrogate or TextFault.HiddenCharacter: return UnusableBody;
        }
        var length = new StringInfo(phrase).LengthInTextElements;
        return length > MaxLength || phrase.Length > MaxUnits ? TooLongBody : null;
    }
}
