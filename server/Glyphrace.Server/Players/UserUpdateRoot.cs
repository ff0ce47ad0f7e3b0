using System.Text.Json.Serialization;

namespace Glyphrace.Server.Players;

/// <summary>The body of an update request.</summary>
public sealed record UserUpdateRoot([property: JsonPropertyName("user")] UserUpdate? User);
