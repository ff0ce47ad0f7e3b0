using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Unicode;
using Glyphrace.Game.Questions;

namespace Glyphrace.Game.Data;

/// <summary>
/// The JSON forms of the stored and exchanged records, generated at build time. Public fields
/// are the keys, in declaration order; a null where the record has none is refused; a NaN or
/// infinity that slipped into a float is written as its name rather than failing a save.
/// </summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    RespectNullableAnnotations = true,
    NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    MaxDepth = 16)]
[JsonSerializable(typeof(KanjiQuestion))]
[JsonSerializable(typeof(Deck))]
[JsonSerializable(typeof(PlayerStats))]
[JsonSerializable(typeof(KanjiGetDatabase))]
[JsonSerializable(typeof(AnswerLogData))]
[JsonSerializable(typeof(AnswerLogs))]
[JsonSerializable(typeof(Root))]
[JsonSerializable(typeof(Glyphrace.Game.Screens.Ranking.RankingData))]
internal partial class GameJsonContext : JsonSerializerContext
{
    /// <summary>Compact form, Japanese text written as it is rather than as \u escapes.</summary>
    public static GameJsonContext Compact => _compact ??= WithLayout(indented: false);

    /// <summary>The same, pretty-printed (the body sent to the game server).</summary>
    public static GameJsonContext Indented => _indented ??= WithLayout(indented: true);

    // Built on first use: the generated default options must exist before they are copied.
    private static GameJsonContext? _compact, _indented;

    private static GameJsonContext WithLayout(bool indented) => new(new JsonSerializerOptions(Default.Options)
    {
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
        WriteIndented = indented,
        TypeInfoResolver = null,
    });
}
