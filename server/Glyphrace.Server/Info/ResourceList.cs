/*
 * Carries the tutorial movie address under its snake_case key inside ResourceRecord.
 */
using System.Text.Json.Serialization;

namespace Glyphrace.Server.Info;

public sealed record ResourceList([property: JsonPropertyName("tutorial_movie_url")] string TutorialMovieUrl);
