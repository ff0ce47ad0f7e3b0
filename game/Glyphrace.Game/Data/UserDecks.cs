namespace Glyphrace.Game.Data;

/// <summary>The decks slot of the server record: always an empty object, decks stay on the device.</summary>
public sealed class UserDecks
{
}
