namespace Glyphrace.Server.Players;

/// <summary>Always the empty object: decks stay on the player's device.</summary>
public sealed record UserDecks;
