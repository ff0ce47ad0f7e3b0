using Glyphrace.Rooms.Contracts.Protocol;

namespace Glyphrace.Game.Race.Room;

/// <summary>
/// One correct answer of one player: the slot, the 0-based index of the question just answered and the
/// seconds it took. On the wire it is the float array {slot, question index, seconds} of "SetUserProgress".
/// </summary>
public readonly record struct RaceProgress(int Slot, int QuestionIndex, float Seconds)
{
    public RoomValue ToWire() => RoomValue.Of([Slot, QuestionIndex, Seconds]);

    /// <summary>
    /// Reads a peer's argument: exactly three finite floats, slot and index truncated to integers. What a
    /// peer sends is not trusted further: the receiver still checks the slot and index against its race.
    /// </summary>
    public static bool TryFromWire(RoomValue? value, out RaceProgress progress)
    {
        progress = default;
        if (value?.Floats is not { Length: 3 } f || !Array.TrueForAll(f, float.IsFinite)) return false;
        if (MathF.Abs(f[0]) > int.MaxValue / 2f || MathF.Abs(f[1]) > int.MaxValue / 2f) return false;
        progress = new RaceProgress((int)f[0], (int)f[1], f[2]);
        return true;
    }
}
