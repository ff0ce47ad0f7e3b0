using System.Globalization;
using System.Numerics;
using Glyphrace.Engine.Animation;
using Glyphrace.Engine.Rendering;
using Glyphrace.Engine.Scene;
using Glyphrace.Engine.UI;
using Glyphrace.Game.Data;
using Glyphrace.Game.Screens.Widgets;

namespace Glyphrace.Game.Screens.Ranking;

/// <summary>
/// One row of a ranking: place, icon, name and the category's value, or in turn the three other
/// figures with their titles. Places 1 to 3 of the list show a medal and a crown instead of a number.
/// </summary>
public sealed class RankingListCompnent : Component
{
    public const string StartTrigger = "Start";

    /// <summary>The tilt of the crown on a top-three row, in degrees (negative leans it to the left).</summary>
    public const float IconAngle = -15f;

    public RawImage? rawImage;
    public Image? rankBackground;
    public Text? rankText;
    public Text? nameText;
    public Text? mainText;
    public Text? content1Title;
    public Text? content1Count;
    public Text? content2Title;
    public Text? content2Count;
    public Text? content3Title;
    public Text? content3Count;
    public Animator? animator;

    /// <summary>The background of a place without a medal (set by the template).</summary>
    public Sprite? plainRankBackground;
    public Color plainRankColor = Palette.PanelSoft;

    /// <summary>The player shown (null before the first fill).</summary>
    public User? User { get; private set; }

    /// <summary>Fills the row. <paramref name="rank"/> is the row's position; the place shown is the entry's own.</summary>
    public void UpdateView(int rank, User user, string rankType)
    {
        User = user;
        if (rankText is not null) rankText.Value = Count(user.count);
        if (nameText is not null) nameText.Value = user.nickname;
        if (mainText is not null) FillFigures(user, rankType);
        if (rankText is not null) rankText.Value = Count(user.count);
        if (rawImage is not null) rawImage.Texture = PlayerIcons.GetTexture(user.icon_index);
        if (rankBackground is not null)
        {
            rankBackground.Sprite = plainRankBackground;
            rankBackground.Color = plainRankColor;
        }
        animator?.Node.SetActive(false);
        DisplaySwitcher(true);
    }

    private void FillFigures(User user, string rankType)
    {
        var golds = Count(user.first_rank_count);
        var cpk = Cpk(user.click_per_sec);
        var matches = Count(user.match_count);
        var kanji = Count(user.having_kanji_count);
        var (main, pairs) = rankType switch
        {
            RankingView.TYPE_CLICK => (cpk, new[] { ("金メダル", golds), ("対戦数", matches), ("漢字数", kanji) }),
            RankingView.TYPE_MATCH => (matches, new[] { ("金メダル", golds), ("CPK", cpk), ("漢字数", kanji) }),
            RankingView.TYPE_KANJI => (kanji, new[] { ("金メダル", golds), ("CPK", cpk), ("対戦数", matches) }),
            _ => (golds, new[] { ("CPK", cpk), ("対戦数", matches), ("漢字数", kanji) }),
        };
        mainText!.Value = main;
        Set(content1Title, content1Count, pairs[0]);
        Set(content2Title, content2Count, pairs[1]);
        Set(content3Title, content3Count, pairs[2]);
    }

    private static void Set(Text? title, Text? count, (string Title, string Value) pair)
    {
        if (title is not null) title.Value = pair.Title;
        if (count is not null) count.Value = pair.Value;
    }

    public static string Count(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>CPK with one decimal: 12.345 shows as 12.3, 7 as 7.0.</summary>
    public static string Cpk(float cpk) => cpk.ToString("F1", CultureInfo.InvariantCulture);

    /// <summary>True shows name and main value, false the three title/value pairs.</summary>
    public void DisplaySwitcher(bool swich)
    {
        nameText?.Node.SetActive(swich);
        mainText?.Node.SetActive(swich);
        foreach (var text in new[] { content1Title, content1Count, content2Title, content2Count, content3Title, content3Count })
            text?.Node.SetActive(!swich);
    }

    /// <summary>True while the row shows name and main value.</summary>
    public bool ShowsMainValue => nameText?.Node.ActiveSelf ?? mainText?.Node.ActiveSelf ?? true;

    /// <summary>A medal instead of the number: the place's sprite, and no text.</summary>
    public void SetRankBackground(Sprite? sprite)
    {
        if (rankBackground is not null)
        {
            rankBackground.Sprite = sprite;
            rankBackground.Color = Color.White;
        }
        if (rankText is not null) rankText.Value = "";
    }

    /// <summary>Tilts the decoration about the axis facing the viewer.</summary>
    public void SetIconAngle()
    {
        if (animator is null) return;
        animator.Node.SetActive(true);
        animator.Transform.LocalEulerAngles = new Vector3(0f, 0f, IconAngle);
    }
}
