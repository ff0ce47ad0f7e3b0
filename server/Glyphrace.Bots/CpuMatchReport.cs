namespace Glyphrace.Bots;

/// <summary>What one CPU opponent did in one room, kept by the pool after it has gone (the operator's and the tests' view).</summary>
/// <param name="Questions">The match's list as the bot built it: bank id and setter slot of each entry, in play order.</param>
/// <param name="AnswerSeconds">Seconds each correct answer took, as sent with "SetUserProgress", in question order.</param>
/// <param name="Misses">Wrong picks, each followed by the lock-out.</param>
/// <param name="ClearTime">The clear time it published, or null when its race never ended.</param>
/// <param name="EndReason">Why it left: "result", "only bots", "join refused", ...</param>
public sealed record CpuMatchReport(
    string Name,
    string RoomName,
    int Actor,
    int Slot,
    CpuSkill Skill,
    IReadOnlyList<(int Id, int Setter)> Questions,
    IReadOnlyList<float> AnswerSeconds,
    int Misses,
    float? ClearTime,
    bool ReachedGoal,
    bool SentShowResult,
    string EndReason);
