using System.Globalization;
using Glyphrace.Engine.Scene;
using Glyphrace.Engine.UI;
using Glyphrace.Game.Data;
using Glyphrace.Game.Race.Track;

namespace Glyphrace.Game.Screens.Log;

/// <summary>One saved match on the game log screen: the players' icons, the place, the CPK and the review button.</summary>
public sealed class LogListComponent : Component
{
    public const string RankSuffix = "位";

    /// <summary>Appended to the place of a match won, or improved on in a review.</summary>
    public const string FirstPlaceMark = ".";

    /// <summary>One icon a slot; a slot without a player is hidden.</summary>
    public List<Graphic> rawImages = [];
    public Text? rankText;
    public Text? cpkText;

    /// <summary>The kind of match; the screen leaves it as it is drawn.</summary>
    public Text? battleType;
    public Button? reviewButton;
    public AnswerLogs? logs;

    /// <summary>Fills the row from a saved match; without one the row stays as it is.</summary>
    public void UpdateView(AnswerLogs? log)
    {
        logs = log;
        if (log is null) return;
        // The icon's ring (the face's parent) shows and hides with it.
        foreach (var image in rawImages) IconNode(image).SetActive(false);
        for (var slot = 0; slot < log.playerCount && slot < rawImages.Count && slot < log.userIcons.Count; slot++)
        {
            IconNode(rawImages[slot]).SetActive(true);
            rawImages[slot].Color = CarModels.Of(log.userIcons[slot]).BodyColor;
        }
        if (rankText is not null) rankText.Value = RankText(log);
        if (cpkText is not null) cpkText.Value = CpkText(log.cpk);
    }

    private static Node IconNode(Graphic face) => face.Node.Parent ?? face.Node;

    public static string RankText(AnswerLogs log) =>
        log.rank.ToString(CultureInfo.InvariantCulture) + RankSuffix + (log.hasGotRankFirst ? FirstPlaceMark : "");

    public static string CpkText(float cpk) => cpk.ToString("F2", CultureInfo.InvariantCulture);

    /// <summary>The review button runs <paramref name="callback"/> (and only that: a recycled row forgets its last match).</summary>
    public void SetOnClickReview(Action callback)
    {
        if (reviewButton is null) return;
        reviewButton.OnClick.RemoveAllListeners();
        reviewButton.OnClick.AddListener(callback);
    }
}
