namespace Glyphrace.Server.Hosting;

/// <summary>The information records one stage serves.</summary>
public sealed class StageSettings
{
    /// <summary>The application id the info endpoints answer for (their "?id=").</summary>
    public string AppId { get; set; } = "glyph-race";
    public string LatestAppVersionIos { get; set; } = "1.0.0";
    public string LatestAppVersionAndroid { get; set; } = "1.0.0";
    public string TutorialMovieUrl { get; set; } = "";

    /// <summary>Whether the developer tool's coins are paid on this stage (a test stage, never the players' own).</summary>
    public bool DeveloperCoins { get; set; }
}
