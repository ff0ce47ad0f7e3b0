namespace Glyphrace.Engine.Raylib;

/// <summary>The window cannot be opened; <see cref="Exception.Message"/> is one line for the player, Japanese then English.</summary>
public sealed class DisplayUnavailableException(string reason)
    : Exception($"画面を開けません（ディスプレイがありません）。 Cannot open the game window: {reason}.");
