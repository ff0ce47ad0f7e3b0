using System.Text.Json.Serialization;

namespace Tessel.Glyphrace;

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
internal partial class GameJsonContext : JsonSerializerContext
{
    private static GameJsonContext? _indented;

    /// <summary>The same forms, pretty-printed (the body sent to the game server).</summary>
    public static GameJsonContext Indented =>
        _indented ??= new GameJsonContext(new System.Text.Json.JsonSerializerOptions(Default.Options) { WriteIndented = true });
}
