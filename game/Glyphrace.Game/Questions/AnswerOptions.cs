namespace Glyphrace.Game.Questions;

/// <summary>The three button texts of a question in display order, and the masked-display position.</summary>
public sealed record AnswerOptions(IReadOnlyList<string> Options, int MaskPosition);
