namespace Glyphrace.Game.Screens.Widgets;

/// <summary>The looks a button can take.</summary>
public enum ButtonStyle
{
    Primary,
    Go,
    Cool,
    Gacha,
    Pink,
    Quiet,

    /// <summary>A pale button for use on white panels.</summary>
    Soft,
    Muted,
}
