namespace Glyphrace.Game.Questions;

/// <summary>The English gloss of a bank word, with the spelling it was written for.</summary>
public sealed record WordGloss(int Id, string Word, string Gloss);
