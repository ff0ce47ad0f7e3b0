/*
 * Holds the widgets' shared colours, each parsed once from hex text when the class is initialised,
 * and maps a button style to a pair of them. UiKit.Button asks Of for that pair and gives the
 * first colour to the face, the second to the rim. A style without its own case, as Muted is,
 * falls to the two greys, so a new enum member shows up grey until it gets a case.
 */
using Glyphrace.Engine.Rendering;

namespace Glyphrace.Game.Screens.Widgets;

/// <summary>The game's colours: a bright sky, candy-coloured buttons and dark ink for text.</summary>
public static class Palette
{
    public static readonly Color SkyTop = Color.FromHex("#5BC3F9");
    public static readonly Color SkyBottom = Color.FromHex("#C6F3EA");
    public static readonly Color Overlay = Color.FromHex("#EAF8FF");
    public static readonly Color Backdrop = Color.FromHex("#1C2540A6");

    public static readonly Color Panel = Color.FromHex("#FFFFFF");
    public static readonly Color PanelSoft = Color.FromHex("#F3F7FC");
    /// <summary>
    /// Doubles as the rim of Quiet buttons and the default outline of RoundedRect, so a change
    /// shows in both.
    /// </summary>
    public static readonly Color PanelLine = Color.FromHex("#DDE6F2");
    /// <summary>
    /// Default rim colour of RoundedRect, HalfDisc and UiKit.Panel.
    /// </summary>
    public static readonly Color Shadow = Color.FromHex("#1C254033");

    public static readonly Color Ink = Color.FromHex("#353B55");
    public static readonly Color InkSoft = Color.FromHex("#6C7390");
    public static readonly Color OnColor = Color.FromHex("#FFFFFF");

    public static readonly Color Orange = Color.FromHex("#FF8A3D");
    public static readonly Color OrangeDeep = Color.FromHex("#D8641F");
    public static readonly Color Green = Color.FromHex("#37C68A");
    public static readonly Color GreenDeep = Color.FromHex("#229A68");
    public static readonly Color Blue = Color.FromHex("#4A8BFF");
    public static readonly Color BlueDeep = Color.FromHex("#2F66D6");
    public static readonly Color Purple = Color.FromHex("#9A6BFF");
    public static readonly Color PurpleDeep = Color.FromHex("#6E43D6");
    public static readonly Color Pink = Color.FromHex("#FF6FA3");
    public static readonly Color PinkDeep = Color.FromHex("#D9467B");
    /// <summary>
    /// PressFeedback also paints disabled buttons with this and GreyDeep, so a Muted button keeps
    /// its colours when disabled and only turns paler.
    /// </summary>
    public static readonly Color Grey = Color.FromHex("#B9C0CF");
    public static readonly Color GreyDeep = Color.FromHex("#8E96A8");

    public static readonly Color Gold = Color.FromHex("#FFC93C");
    public static readonly Color GoldDeep = Color.FromHex("#E09A00");
    public static readonly Color GachaTop = Color.FromHex("#7B5CFF");
    public static readonly Color GachaBottom = Color.FromHex("#FF7EB8");

    /// <summary>The colour pair (face, rim) of each button style.</summary>
    public static (Color Face, Color Rim) Of(ButtonStyle style) => style switch
    {
        ButtonStyle.Primary => (Orange, OrangeDeep),
        ButtonStyle.Go => (Green, GreenDeep),
        ButtonStyle.Cool => (Blue, BlueDeep),
        ButtonStyle.Gacha => (Purple, PurpleDeep),
        ButtonStyle.Pink => (Pink, PinkDeep),
        ButtonStyle.Quiet => (Panel, PanelLine),
        ButtonStyle.Soft => (Color.FromHex("#EAF1FA"), Color.FromHex("#C9D5E6")),
        _ => (Grey, GreyDeep),
    };
}
