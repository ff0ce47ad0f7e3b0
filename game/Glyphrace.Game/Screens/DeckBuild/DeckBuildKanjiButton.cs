using System.Numerics;
using Glyphrace.Engine.Rendering;
using Glyphrace.Engine.Scene;
using Glyphrace.Engine.UI;
using Glyphrace.Game.Questions;
using Glyphrace.Game.Screens.Widgets;

namespace Glyphrace.Game.Screens.DeckBuild;

/// <summary>
/// A kanji tile: the genre's picture, the word and its reading, a one-shot shine and a focus ring
/// for the keyboard. Used on the deck screen and in the encyclopedia and picker grid.
/// </summary>
public sealed class DeckBuildKanjiButton : Component
{
    /// <summary>The tile's own size; screens scale the whole tile to the room they give it.</summary>
    public static readonly Vector2 BaseSize = new(200f, 200f);

    /// <summary>Words this long or longer are set smaller so that they stay on one line.</summary>
    public const int LongWordLength = 5;
    public const float LongWordFontSize = 36f;
    public const float WordFontSize = 45f;

    /// <summary>A reading hidden as "_"s is set larger than a reading, so that the blank reads as one.</summary>
    public const float ReadingFontSize = 22f;
    public const float HiddenReadingFontSize = 34f;

    public Button? button;
    public Image? buttonImage;
    public Text? kanji;
    public Text? yomi;
    public KanjiQuestion? kanjiQuestion;
    public Shine? uIShiny;
    public Node? focusRing;
    public Action? callback;

    public bool IsFocused => focusRing is { ActiveSelf: true };

    protected override void Awake()
    {
        button ??= Node.GetComponent<Button>();
        uIShiny ??= Node.GetComponentInChildren<Shine>(includeInactive: true);
        uIShiny?.Stop();
        focusRing?.SetActive(false);
        button?.OnClick.AddListener(() => callback?.Invoke());
    }

    /// <summary>Shows <paramref name="set"/> (or nothing) on <paramref name="sprite"/>; long words get the small size.</summary>
    public void UpdateView(KanjiQuestion? set, Sprite? sprite, bool adjustSize)
    {
        kanjiQuestion = set;
        if (kanji is not null) kanji.Value = set?.kanji ?? "";
        if (yomi is not null)
        {
            yomi.Value = set?.yomi ?? "";
            yomi.FontSize = ReadingFontSize;
        }
        if (buttonImage is not null) buttonImage.Sprite = sprite;
        if (set is null || kanji is null) return;
        if (set.kanji.Length >= LongWordLength) kanji.FontSize = LongWordFontSize;
        else if (adjustSize) kanji.FontSize = WordFontSize;
    }

    /// <summary>An owned kanji shows everything; a met one hides its reading as "_"s; an unknown one shows nothing.</summary>
    public void UpdateKanjiText(bool isGot, bool isFound)
    {
        if (isGot) return;
        if (isFound)
        {
            if (yomi is null) return;
            yomi.Value = kanjiQuestion?.GetAnswerReplaced() ?? "";
            yomi.FontSize = HiddenReadingFontSize;
            return;
        }
        if (kanji is not null) kanji.Value = "";
        if (yomi is not null) yomi.Value = "";
    }

    public void SetKanji(KanjiQuestion kanji) => kanjiQuestion = kanji;

    public void PlayShiny() => uIShiny?.Play();

    public void SetFocused(bool focused) => focusRing?.SetActive(focused);

    /// <summary>A tile at <see cref="BaseSize"/> under <paramref name="parent"/>, scaled by <paramref name="scale"/>.</summary>
    public static DeckBuildKanjiButton Build(Node parent, string name, float scale, Action<RectTransform> place)
    {
        var node = parent.CreateChild(name);
        node.Transform.SizeDelta = BaseSize;
        node.Transform.LocalScale = new Vector3(scale, scale, 1f);
        place(node.Transform);
        var image = node.AddComponent<Image>();
        image.Color = Color.White;
        var button = node.AddComponent<Button>();
        button.TargetGraphic = image;
        button.HighlightedColor = new Color(1.05f, 1.05f, 1.05f);
        button.PressedColor = new Color(0.88f, 0.88f, 0.88f);
        // An untappable tile keeps its picture: only the word tells whether it can be placed.
        button.DisabledColor = new Color(0.8f, 0.8f, 0.8f, 1f);

        // The genre picture carries its name in a chip at the top; the word sits in the space below it.
        var word = UiKit.Label(node, "Kanji", "", WordFontSize, Palette.Ink);
        word.Wrap = false;
        word.Transform.Stretch(6f, 62f, 6f, 50f);
        var reading = UiKit.Label(node, "Yomi", "", ReadingFontSize, Palette.InkSoft);
        reading.Wrap = false;
        reading.Transform.Place(new Vector2(0.5f, 1f), new Vector2(BaseSize.X - 16f, 36f), new Vector2(0f, -20f));

        var shineNode = node.CreateChild("Shine");
        shineNode.Transform.Stretch(10f, 10f, 10f, 10f);
        var shine = shineNode.AddComponent<Shine>();

        var ring = node.CreateChild("FocusRing");
        ring.Transform.Stretch(-8f, -8f, -8f, -8f);
        var frame = ring.AddComponent<RoundedRect>();
        frame.Color = Color.Clear;
        frame.OutlineColor = Palette.BlueDeep;
        frame.OutlineWidth = 8f;
        frame.Radius = 34f;
        frame.RaycastTarget = false;

        var tile = node.AddComponent<DeckBuildKanjiButton>();
        tile.button = button;
        tile.buttonImage = image;
        tile.kanji = word;
        tile.yomi = reading;
        tile.uIShiny = shine;
        tile.focusRing = ring;
        ring.SetActive(false);
        shine.Stop();
        return tile;
    }
}
