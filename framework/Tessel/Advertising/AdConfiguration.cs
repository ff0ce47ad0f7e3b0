namespace Tessel.Advertising;

/// <summary>
/// Settings of the advertising layer: the app id, the formats the app uses, the test flag, and how
/// the in-game video card plays (its length comes from the card; the player may skip after
/// <see cref="MinimumSeconds"/>).
/// </summary>
public sealed record AdConfiguration(string AppId, IReadOnlyList<string> Formats, bool IsTest)
{
    public const string RewardVideoFormat = "reward_video";

    /// <summary>Seconds a card plays before the player may skip it.</summary>
    public double MinimumSeconds { get; init; } = 3.0;
}
