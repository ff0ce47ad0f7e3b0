using System.Text.Json.Serialization;

namespace Glyphrace.Server.Info;

/// <summary>Addresses the game opens, wrapped as the client reads them.</summary>
public sealed record ResourceRecord([property: JsonPropertyName("resources")] ResourceList Resources);
