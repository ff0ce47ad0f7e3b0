namespace Glyphrace.Game.Race.Room;

/// <summary>The names of the match's remote calls and room properties.</summary>
public static class RaceCalls
{
    public const string Greeding = "Greeding";
    public const string SetUserProgress = "SetUserProgress";
    public const string GameFinish = "GameFinish";
    public const string HasSomeoneGoal = "HasSomeoneGoal";
    public const string ShowResult = "ShowResult";
    public const string ShowSerif = "ShowSerif";

    /// <summary>The greetings of the matching screen, by index.</summary>
    public const int GreetingCount = 4;

    public const string SeedKey = "Seed";
    public const string TimeKey = "Time";

    /// <summary>The clear time of a slot: "{0}Time".</summary>
    public static string ClearTimeKey(int slot) => slot.ToString(System.Globalization.CultureInfo.InvariantCulture) + "Time";

    /// <summary>The clear time of a player who left the race.</summary>
    public const float LeftRaceTime = -1f;
}
