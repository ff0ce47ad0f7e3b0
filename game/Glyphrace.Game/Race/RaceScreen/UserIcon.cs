using Glyphrace.Engine.Rendering;
using Glyphrace.Engine.Scene;
using Glyphrace.Engine.Tweens;
using Glyphrace.Engine.UI;
using Glyphrace.Game.Data;
using Glyphrace.Game.Race.Track;

namespace Glyphrace.Game.Race.RaceScreen;

/// <summary>One player's icon on the race screen: picture, name and a speech bubble.</summary>
public sealed class UserIcon : Component
{
    public const string SerifWords = "どうだ！";
    public const float SerifSeconds = 1f;

    public Graphic? icon;
    public Text? name;
    public Node? serif;
    public Text? serifText;

    /// <summary>The letter drawn on the icon (the first character of the name).</summary>
    public Text? initial;

    /// <summary>The "CPU" badge over a CPU opponent's icon.</summary>
    public Node? cpuBadge;

    /// <summary>The first character of a name (both halves of a surrogate pair), "" for none.</summary>
    public static string Initial(string name) =>
        name.Length == 0 ? "" : char.IsSurrogate(name[0]) && name.Length > 1 ? name[..2] : name[..1];

    private Tween? _hide;

    /// <summary>The player record shown, or null while the slot has none.</summary>
    public PlayerStats? Player { get; private set; }

    /// <summary>Shows the player of a record; a record that cannot be read leaves the icon as it was.</summary>
    public void SetUser(string json)
    {
        if (!PlayerStats.TryFromPeerJson(json, out var player, out var error))
        {
            World.Log.Warning($"player icon: unreadable player record ({error})");
            return;
        }
        Player = player;
        serif?.SetActive(false);
        if (name is not null) name.Value = player.ShownName;
        if (initial is not null) initial.Value = Initial(player.ShownName);
        cpuBadge?.SetActive(player.isCpu);
        var colour = CarModels.Of(player.iconIndex).BodyColor;
        if (icon is not null) icon.Color = colour;
        // A light car (a white police car) gets a dark letter.
        if (initial is not null) initial.Color = 0.299f * colour.R + 0.587f * colour.G + 0.114f * colour.B > 0.7f ? Color.FromHex("#1B2A4A") : Color.White;
        if (serifText is not null) serifText.Value = SerifWords;
        Node.SetActive(true);
    }

    /// <summary>Shows the bubble for one second, cutting short a bubble still showing.</summary>
    public void EnableSerif()
    {
        _hide?.Kill();
        serif?.SetActive(true);
        _hide = World.Tweens.DelayedCall(SerifSeconds, () => serif?.SetActive(false)).SetTarget(this);
    }

    public bool IsSerifShown => serif?.ActiveSelf ?? false;
}
