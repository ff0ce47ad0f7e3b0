namespace Glyphrace.Server.Players;

/// <summary>Why an update was refused: a code and a short Japanese message.</summary>
public sealed record ValidationFailure(string Code, string Message);
