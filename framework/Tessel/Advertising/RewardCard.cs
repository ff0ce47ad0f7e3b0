namespace Tessel.Advertising;

/// <summary>What one reward video shows: a heading and a line of text, for a number of seconds.</summary>
public sealed record RewardCard(string Title, string Body, double Seconds);
