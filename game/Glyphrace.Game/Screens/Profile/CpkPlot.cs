using System.Globalization;
using System.Numerics;
using Glyphrace.Engine.Layout;
using Glyphrace.Engine.Rendering;
using Glyphrace.Engine.UI;
using Glyphrace.Game.Data;
using Glyphrace.Game.Screens.Widgets;

namespace Glyphrace.Game.Screens.Profile;

/// <summary>
/// The player's CPK over the saved matches, oldest on the left: a line through one dot per match,
/// the fastest (lowest) at the top, this month's best match (UTC, the rankings' month) marked in gold.
/// </summary>
public sealed class CpkPlot : Graphic
{
    public const int MaxMatches = AnswerLogData.MaxLogs;
    public const string EmptyBody = "対戦するとCPKの記録がここに出ます";

    /// <summary>Room kept free around the line, in canvas units.</summary>
    public float padding = 36f;

    public Text? bestText;
    public Text? fastText;
    public Text? slowText;
    public Text? emptyText;

    private readonly List<float> _values = [];

    public CpkPlot() => RaycastTarget = false;

    /// <summary>The CPK of each plotted match, oldest first.</summary>
    public IReadOnlyList<float> Values => _values;

    public const string MonthlyBestPrefix = "今月のベスト ";

    /// <summary>The index of this month's lowest CPK (the earliest of equal ones), or −1 with no match of this month plotted.</summary>
    public int BestIndex { get; private set; } = -1;

    /// <summary>
    /// Plots the matches that have a CPK (a match never finished has none), the newest twenty, and marks
    /// the best of those played in the UTC month of <paramref name="now"/>.
    /// </summary>
    public void SetMatches(IEnumerable<AnswerLogs> matches, DateTimeOffset now)
    {
        var plotted = matches.Where(m => float.IsFinite(m.cpk) && m.cpk > 0f).TakeLast(MaxMatches).ToList();
        _values.Clear();
        _values.AddRange(plotted.Select(m => m.cpk));
        BestIndex = -1;
        var month = now.ToUniversalTime();
        for (var i = 0; i < plotted.Count; i++)
        {
            if (plotted[i].GetPlayedAt() is not { } at || at.UtcDateTime.Year != month.Year || at.UtcDateTime.Month != month.Month) continue;
            if (BestIndex < 0 || _values[i] < _values[BestIndex]) BestIndex = i;
        }
        if (bestText is not null) bestText.Value = BestIndex < 0 ? "" : MonthlyBestPrefix + Format(_values[BestIndex]);
        if (fastText is not null) fastText.Value = _values.Count == 0 ? "" : Format(_values.Min());
        if (slowText is not null) slowText.Value = _values.Count == 0 ? "" : Format(_values.Max());
        if (emptyText is not null) emptyText.Value = _values.Count == 0 ? EmptyBody : "";
    }

    private static string Format(float cpk) => cpk.ToString("F1", CultureInfo.InvariantCulture);

    /// <summary>Where match <paramref name="index"/>'s dot sits inside <paramref name="area"/>.</summary>
    public Vector2 PointOf(int index, RectF area)
    {
        var inner = new RectF(area.X + padding, area.Y + padding, area.Width - 2 * padding, area.Height - 2 * padding);
        var x = _values.Count <= 1 ? inner.X + inner.Width / 2f : inner.X + inner.Width * index / (_values.Count - 1);
        var (fast, slow) = (_values.Min(), _values.Max());
        var t = slow - fast < 1e-4f ? 0.5f : (_values[index] - fast) / (slow - fast);
        return new Vector2(x, inner.Y + inner.Height * t);
    }

    protected override void Draw(in UIDrawContext ctx)
    {
        var alpha = DrawColor(ctx).A;
        var r = ctx.Rect;
        var grid = Palette.PanelLine with { A = alpha };
        for (var k = 0; k <= 2; k++)
        {
            var y = r.Y + padding + (r.Height - 2 * padding) * k / 2f;
            ctx.FillRect(new RectF(r.X + padding, y - 1.5f, r.Width - 2 * padding, 3f), grid);
        }
        if (_values.Count == 0) return;
        var line = Palette.Blue with { A = alpha };
        for (var i = 1; i < _values.Count; i++) Segment(ctx, PointOf(i - 1, r), PointOf(i, r), 7f, line);
        var disc = Shapes.Circle(64).Texture;
        for (var i = 0; i < _values.Count; i++)
        {
            var p = PointOf(i, r);
            if (i == BestIndex)
            {
                Dot(ctx, disc, p, 40f, Palette.GoldDeep with { A = alpha });
                Dot(ctx, disc, p, 30f, Palette.Gold with { A = alpha });
            }
            else
            {
                Dot(ctx, disc, p, 24f, Palette.Panel with { A = alpha });
                Dot(ctx, disc, p, 16f, Palette.BlueDeep with { A = alpha });
            }
        }
    }

    private static void Dot(in UIDrawContext ctx, Texture disc, Vector2 centre, float size, Color color) =>
        ctx.FillRect(new RectF(centre.X - size / 2f, centre.Y - size / 2f, size, size), color, disc);

    /// <summary>A straight stroke from <paramref name="a"/> to <paramref name="b"/>, <paramref name="width"/> wide.</summary>
    private static void Segment(in UIDrawContext ctx, Vector2 a, Vector2 b, float width, Color color)
    {
        var d = b - a;
        if (d.LengthSquared() < 1e-6f) return;
        var n = Vector2.Normalize(new Vector2(-d.Y, d.X)) * (width / 2f);
        // Corners in the order the renderer fills (clockwise on screen), as a rectangle's are.
        var quad = QuadVertices.Make(ctx.ToScreen(a - n), ctx.ToScreen(b - n), ctx.ToScreen(b + n), ctx.ToScreen(a + n),
            Vector2.Zero, Vector2.One, color);
        ctx.Renderer.DrawQuad(null, quad);
    }
}
