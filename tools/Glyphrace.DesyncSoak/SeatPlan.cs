using System.Globalization;

namespace Glyphrace.DesyncSoak;

/// <summary>
/// One client's part in one match, as the coordinator hands it out and a client process reads it:
/// the room, its size, whether it opens the room, and what it does that a tidy player would not.
/// </summary>
public sealed record SeatPlan(int Match, int Client, string Room, int Size, bool Host, SeatTwist Twist, int RecordDelayMs, int JoinDelayMs)
{
    public string ToLine() => string.Join(' ', "seat", Match.ToString(CultureInfo.InvariantCulture), Client.ToString(CultureInfo.InvariantCulture),
        Room, Size.ToString(CultureInfo.InvariantCulture), Host ? "host" : "guest", Twist.ToString(), RecordDelayMs.ToString(CultureInfo.InvariantCulture),
        JoinDelayMs.ToString(CultureInfo.InvariantCulture));

    public static SeatPlan Parse(string line)
    {
        var p = line.Split(' ');
        return new SeatPlan(int.Parse(p[1], CultureInfo.InvariantCulture), int.Parse(p[2], CultureInfo.InvariantCulture), p[3],
            int.Parse(p[4], CultureInfo.InvariantCulture), p[5] == "host", Enum.Parse<SeatTwist>(p[6]), int.Parse(p[7], CultureInfo.InvariantCulture),
            int.Parse(p[8], CultureInfo.InvariantCulture));
    }
}
