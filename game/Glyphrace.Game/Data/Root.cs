using System.Diagnostics.CodeAnalysis;

namespace Glyphrace.Game.Data;

/// <summary>The envelope of the server's user record, as the user endpoint sends and receives it.</summary>
public sealed class Root
{
    /// <summary>Longest server answer read as a user record.</summary>
    public const int MaxJsonLength = 64 * 1024;

    public User user = new();

    public static bool TryFromJson(string? json, [NotNullWhen(true)] out Root? root, out string error) =>
        RecordJson.TryRead(json, GameJsonContext.Compact.Root, MaxJsonLength, "ユーザー情報", out root, out error);

    /// <summary>Compact JSON; <paramref name="indented"/> gives the pretty-printed body sent to the server.</summary>
    public string ToJson(bool indented = false) =>
        RecordJson.Write(this, indented ? GameJsonContext.Indented.Root : GameJsonContext.Compact.Root);
}
