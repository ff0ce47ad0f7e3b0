using System.Text.Json.Serialization;

namespace Glyphrace.Server.Players;

/// <summary>The body of every user endpoint answer.</summary>
public sealed record UserRoot([property: JsonPropertyName("user")] UserRecord User);
