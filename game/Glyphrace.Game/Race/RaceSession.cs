using System.Runtime.CompilerServices;
using Glyphrace.Engine.Scene;
using Glyphrace.Game.Data;
using Glyphrace.Game.Questions;
using Glyphrace.Game.Race.Room;

namespace Glyphrace.Game.Race;

/// <summary>
/// What the race screen is handed when it opens: the room it is played in, the question engine, the
/// clock for the seed, and where the screen goes afterwards. Kept per world, so two worlds (tests,
/// bots) never share a race.
/// </summary>
public sealed class RaceSession
{
    private static readonly ConditionalWeakTable<World, RaceSession> Sessions = new();

    public RaceSession(KanjiQuestions bank, IRaceRoom room)
    {
        Bank = bank;
        Room = room;
    }

    public KanjiQuestions Bank { get; }
    public IRaceRoom Room { get; }

    /// <summary>The wall clock whose second and millisecond make the master's seed.</summary>
    public TimeProvider Time { get; init; } = TimeProvider.System;

    /// <summary>The minutes the master publishes: the friend room's that this machine created; null gives 2 minutes.</summary>
    public int? GameMinutes { get; init; }
    /// <summary>A logged match raced again alone: the race screen runs the review controller.</summary>
    public bool IsReview { get; init; }

    /// <summary>A race alone on this machine: nothing is recorded, the screen shows its own result card.</summary>
    public bool IsPractice { get; init; }

    /// <summary>
    /// Asks the player to confirm (header, body, on accept). Null accepts at once; the app passes its
    /// confirmation dialog.
    /// </summary>
    public Action<string, string, Action>? Confirm { get; init; }

    /// <summary>Tells the player something (header, body, when closed). Null goes on at once; the app passes its message dialog.</summary>
    public Action<string, string, Action>? Notify { get; init; }

    /// <summary>Leaves the race for the title screen (the exit dialog, a lost connection, the practice card).</summary>
    public Action? ReturnToTitle { get; init; }

    /// <summary>Leaves a review race for the game log screen.</summary>
    public Action? ReturnToLog { get; init; }

    /// <summary>A review beat the fastest recorded finish for the first time: the coins it paid.</summary>
    public Action<int>? ReviewRewarded { get; init; }

    /// <summary>The match has ended for everybody: the answer log goes to the result screen.</summary>
    public Action<AnswerLogs>? ShowResult { get; init; }

    /// <summary>Practice only: starts the next practice race.</summary>
    public Action? PlayAgain { get; init; }

    /// <summary>Hands the session to the race screen that opens next in <paramref name="world"/>.</summary>
    public static void Prepare(World world, RaceSession session) => Sessions.AddOrUpdate(world, session);

    public static RaceSession? For(World world) => Sessions.TryGetValue(world, out var s) ? s : null;
}
