namespace Glyphrace.RaceBot;

/// <summary>How a bot plays: the share of questions it gets right first time and how long it thinks.</summary>
/// <param name="Accuracy">0..1: the chance that a first try is the right button.</param>
/// <param name="AnswerSeconds">Mean seconds from a question appearing to the tap.</param>
/// <param name="Spread">Each answer takes AnswerSeconds × (1 ± Spread).</param>
/// <param name="UsePointer">Tap the buttons with the pointer instead of the keys 1–3.</param>
public sealed record BotSkill(double Accuracy, float AnswerSeconds, float Spread = 0.25f, bool UsePointer = false)
{
    public static BotSkill Perfect(float answerSeconds) => new(1.0, answerSeconds, 0f);
}
