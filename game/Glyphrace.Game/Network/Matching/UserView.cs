using System.Globalization;
using Glyphrace.Engine.Scene;
using Glyphrace.Engine.UI;
using Glyphrace.Game.Data;
using Glyphrace.Game.Race.RaceScreen;
using Glyphrace.Game.Race.Track;

namespace Glyphrace.Game.Network.Matching;

/// <summary>One player's row: icon (the car's colour and the name's first letter), name, comment, medals and a speech bubble.</summary>
public sealed class UserView : Component
{
    public const string DisconnectedText = "接続切れ";

    public Node? userInfo;
    public Text? info;
    public Graphic? icon;
    public Text? initial;
    public Node? badge;

    /// <summary>The "CPU" badge of a CPU opponent's row.</summary>
    public Node? cpuBadge;
    public SerifText? serif;
    public Text? favoriteKanji;
    public Text? goldMedalCount;
    public Text? silverMedalCount;
    public Text? bronzeMedalCount;
    public Text? timeText;

    public PlayerStats? stats;

    protected override void Awake() => serif?.Node.SetActive(false);

    /// <summary>Shows the player of a published record; one that cannot be read leaves the row empty.</summary>
    public void UpdateUser(string json)
    {
        if (!PlayerStats.TryFromPeerJson(json, out var player, out var error))
        {
            World.Log.Warning($"player row: unreadable player record ({error})");
            Disable();
            return;
        }
        stats = player;
        var colour = CarModels.Of(player.iconIndex).BodyColor;
        if (icon is not null)
        {
            icon.Color = colour;
            icon.Node.SetActive(true);
        }
        if (initial is not null)
        {
            initial.Value = UserIcon.Initial(player.ShownName);
            initial.Color = 0.299f * colour.R + 0.587f * colour.G + 0.114f * colour.B > 0.7f ? Glyphrace.Engine.Rendering.Color.FromHex("#1B2A4A") : Glyphrace.Engine.Rendering.Color.White;
        }
        if (favoriteKanji is not null) favoriteKanji.Value = player.comment;
        if (timeText is not null) timeText.Value = "";
        UpdateMedalText(player.firstRankCount, player.secondRankCount, player.thirdRankCount);
        // A CPU opponent's row wears its badge; the name's "CPU", which the badge says already, is left off.
        if (info is not null) info.Value = player.ShownName;
        userInfo?.SetActive(true);
        badge?.SetActive(player.isPwMember);
        cpuBadge?.SetActive(player.isCpu);
    }

    public void Disable()
    {
        stats = null;
        if (info is not null) info.Value = "";
        if (favoriteKanji is not null) favoriteKanji.Value = "";
        UpdateMedalText(null, null, null);
        icon?.Node.SetActive(false);
        cpuBadge?.SetActive(false);
        userInfo?.SetActive(false);
    }

    public bool IsShown => userInfo?.ActiveSelf ?? false;

    /// <summary>−1 shows "接続切れ", any other value the seconds with two decimals.</summary>
    public void AddTimeToTimerText(float time)
    {
        if (timeText is not null) timeText.Value = time == -1f ? DisconnectedText : time.ToString("0.00", CultureInfo.InvariantCulture);
    }

    public void Greeding(string s) => serif?.UpdateText(s);

    public void UpdateMedalText(int? g, int? s, int? b)
    {
        if (goldMedalCount is not null) goldMedalCount.Value = g?.ToString(CultureInfo.InvariantCulture) ?? "";
        if (silverMedalCount is not null) silverMedalCount.Value = s?.ToString(CultureInfo.InvariantCulture) ?? "";
        if (bronzeMedalCount is not null) bronzeMedalCount.Value = b?.ToString(CultureInfo.InvariantCulture) ?? "";
    }
}
