using Glyphrace.Game.Data;
using Glyphrace.Game.Questions;

namespace Glyphrace.Game.Screens.AnswerCheck;

/// <summary>What one row of an answer list shows: the question, the player's answer to it (if any) and the place on it.</summary>
public sealed record AnswerRow(int Progress, KanjiQuestion? Question, AnswerLog? Log, int Order);
