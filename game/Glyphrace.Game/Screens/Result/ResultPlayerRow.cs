using System.Globalization;
using Glyphrace.Engine.Rendering;
using Glyphrace.Engine.Scene;
using Glyphrace.Engine.UI;
using Glyphrace.Game.Data;
using Glyphrace.Game.Race.Track;

namespace Glyphrace.Game.Screens.Result;

/// <summary>One player's row on the result screen: icon, name, phrase, member badge, clear time and the match's answers by speed.</summary>
public sealed class ResultPlayerRow : Component
{
    public const string LostConnection = "接続切れ";

    /// <summary>Everything of the row that shows a player; hidden while the slot has no record.</summary>
    public Node? playerInfo;
    public Graphic? icon;
    public Text? initial;
    public Text? nameText;
    public Text? commentText;
    public Node? memberBadge;
    public Text? timerText;

    /// <summary>The "秒" after the time; hidden for a lost connection.</summary>
    public Node? timerUnit;
    public Text? greatText;
    public Text? goodText;
    public Text? normalText;

    /// <summary>The tag that marks the own row.</summary>
    public Node? youTag;

    /// <summary>The record shown, or null while the slot has none.</summary>
    public PlayerStats? Player { get; private set; }

    /// <summary>Fills the row from a published record; false (and the row unchanged) when the record cannot be read.</summary>
    public bool UpdateUser(string json)
    {
        if (!PlayerStats.TryFromPeerJson(json, out var player, out var error))
        {
            World.Log.Warning($"result row: unreadable player record ({error})");
            return false;
        }
        Player = player;
        if (nameText is not null) nameText.Value = player.name;
        if (commentText is not null) commentText.Value = player.comment;
        memberBadge?.SetActive(player.isPwMember);
        var colour = CarModels.Of(player.iconIndex).BodyColor;
        if (icon is not null) icon.Color = colour;
        if (initial is not null)
        {
            initial.Value = player.name.Length == 0 ? "" : char.IsSurrogate(player.name[0]) && player.name.Length > 1 ? player.name[..2] : player.name[..1];
            initial.Color = 0.299f * colour.R + 0.587f * colour.G + 0.114f * colour.B > 0.7f ? Color.FromHex("#1B2A4A") : Color.White;
        }
        // The record's own medal counts are replaced by this match's answers (UpdateMedalText).
        UpdateMedalText(0, 0, 0);
        return true;
    }

    /// <summary>The clear time with two decimals, or "接続切れ" for a player who lost the connection.</summary>
    public void AddTimeToTimerText(float time)
    {
        if (timerText is not null) timerText.Value = TimeText(time);
        timerUnit?.SetActive(time != Race.Room.RaceCalls.LeftRaceTime);
    }

    public static string TimeText(float time) =>
        time == Race.Room.RaceCalls.LeftRaceTime ? LostConnection : time.ToString("0.00", CultureInfo.InvariantCulture);

    /// <summary>The numbers of great, good and normal answers.</summary>
    public void UpdateMedalText(int great, int good, int normal)
    {
        if (greatText is not null) greatText.Value = great.ToString(CultureInfo.InvariantCulture);
        if (goodText is not null) goodText.Value = good.ToString(CultureInfo.InvariantCulture);
        if (normalText is not null) normalText.Value = normal.ToString(CultureInfo.InvariantCulture);
    }
}
