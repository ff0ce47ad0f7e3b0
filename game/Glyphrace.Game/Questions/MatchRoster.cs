namespace Glyphrace.Game.Questions;

/// <summary>
/// What the question list of a match needs from the room: the room size, the actor number of
/// each slot (ascending actor numbers, as the race fixes them) and the room's properties.
/// The room manager builds one from its own state; tests build one from plain values.
/// </summary>
public sealed class MatchRoster
{
    private readonly IReadOnlyList<int> _actorNumbers;
    private readonly Func<string, string?> _roomProperty;

    /// <param name="roomSize">The room's maximum player count; sizes every per-slot loop.</param>
    /// <param name="actorNumbers">Actor numbers by slot; a slot beyond the list has no player.</param>
    /// <param name="roomProperty">A room property's text, or null when the key is absent.</param>
    public MatchRoster(int roomSize, IReadOnlyList<int> actorNumbers, Func<string, string?> roomProperty)
    {
        RoomSize = Math.Clamp(roomSize, 0, MaxRoomSize);
        _actorNumbers = actorNumbers;
        _roomProperty = roomProperty;
    }

    /// <summary>The most players a room holds; larger sizes from outside are cut to this.</summary>
    public const int MaxRoomSize = 4;

    public int RoomSize { get; }

    /// <summary>The room property key under which a player publishes their record.</summary>
    public static string PlayerRecordKey(int actorNumber) => "userData" + actorNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The JSON text of the player record of a slot, or null when that player has gone.</summary>
    public string? PlayerRecordJson(int slot)
    {
        if (slot < 0 || slot >= _actorNumbers.Count) return null;
        return _roomProperty(PlayerRecordKey(_actorNumbers[slot]));
    }
}
