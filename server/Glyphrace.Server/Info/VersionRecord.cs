using System.Text.Json.Serialization;

namespace Glyphrace.Server.Info;

/// <summary>The newest app version on each store.</summary>
public sealed record VersionRecord(
    [property: JsonPropertyName("latest_app_version_ios")] string LatestAppVersionIos,
    [property: JsonPropertyName("latest_app_version_android")] string LatestAppVersionAndroid);
