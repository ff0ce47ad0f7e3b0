using System.Numerics;
using Glyphrace.Engine.Layout;
using Glyphrace.Engine.Rendering;
using Glyphrace.Engine.ThreeD;
using Glyphrace.Engine.UI;

namespace Glyphrace.Game.Tests.Race;

/// <summary>The last five questions fade in: the word is there from the start, faint, and fully shown at 7 s.</summary>
public sealed class FadeInQuestionTests
{
    /// <summary>Records the characters drawn, with their colour.</summary>
    private sealed class GlyphRecorder : IRenderer
    {
        public readonly List<(int Codepoint, Vector2 At, Color Color)> Glyphs = [];
        public void DrawQuad(Texture? texture, in QuadVertices quad) { }
        public void DrawGlyph(FontFace font, int codepoint, Vector2 lineTopLeft, float pixelSize, float rotationDegrees, Color color) => Glyphs.Add((codepoint, lineTopLeft, color));
        public void PushClip(RectF screenRect) { }
        public void PopClip() { }
        public void Begin3D(in CameraView view) { }
        public void DrawMesh(Mesh mesh, in Matrix4x4 world, Material material) { }
        public void DrawBillboard(Texture? texture, Vector3 position, float size, Color color) { }
        public void End3D() { }
    }

    /// <summary>The opacity of each character of the question word as drawn now (0 for one not drawn).</summary>
    private static float[] WordInk(RaceWorld race)
    {
        var label = race.Ingame.questionLabel!;
        var recorder = new GlyphRecorder();
        UIRenderer.Draw(race.World, recorder);
        var area = label.Node.Transform.ScreenBounds;
        var drawn = recorder.Glyphs.Where(g => area.Contains(g.At + new Vector2(1, 1))).ToList();
        return label.Value.EnumerateRunes()
            .Select(r => drawn.Where(g => g.Codepoint == r.Value).Select(g => g.Color.A).DefaultIfEmpty(0f).Max())
            .ToArray();
    }

    [Fact]
    public void The_word_shows_faintly_from_the_first_moment_and_fully_at_seven_seconds()
    {
        using var race = RaceWorld.Practice();
        // The game's font, so that the word's characters are drawn as glyphs.
        var font = Path.Combine(Shell.ShellWorld.RepositoryResources(), "fonts", "MTLmr3m.ttf");
        race.World.Assets.SetDefaultFont(FontFace.FromTrueType("MTLmr3m", File.ReadAllBytes(font)));
        race.StartRace();
        while (!race.Ingame.isLastQuestion)
        {
            race.WaitOnQuestion(0.5f);
            race.AnswerRight();
        }
        Assert.Equal(4, race.Ingame.progress); // five of nine remain

        race.WaitOnQuestion(0.1f);
        var start = WordInk(race);
        Assert.All(start, a => Assert.InRange(a, 0.1f, 0.35f)); // 70 % dissolved: every character there, faint
        race.WaitOnQuestion(2f);
        Assert.Equal(start, WordInk(race));                      // and so until 2.1 s
        race.WaitOnQuestion(4.5f);
        var middle = WordInk(race);
        Assert.True(middle.Sum() > start.Sum() + 0.5f * start.Length * 0.3f, "the word does not come clearer");
        Assert.All(middle, a => Assert.True(a < 1f));
        race.WaitOnQuestion(7f);
        Assert.All(WordInk(race), a => Assert.Equal(1f, a));
    }
}
