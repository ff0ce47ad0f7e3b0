using Tessel.Network;
using HttpMethod = Tessel.Network.HttpMethod;

namespace Tessel.Analytics;

/// <summary>
/// Posts each event's JSON to the game server's event endpoint through the world's HTTP client
/// (queued with the game's requests, signed like them). A failed post is dropped: analytics never
/// bothers the player.
/// </summary>
public sealed class ServerAnalyticsSink(ApiManager client, string eventUrl) : IAnalyticsSink
{
    public string EventUrl { get; } = eventUrl;

    public DependencyStatus Check() =>
        Uri.TryCreate(EventUrl, UriKind.Absolute, out _) ? DependencyStatus.Available : DependencyStatus.UnavailableMissing;

    public void Write(string eventName, IReadOnlyList<AnalyticsParameter> parameters, DateTimeOffset at)
    {
        if (client.IsDestroyed) return;
        client.Request(HttpMethod.Post, EventUrl, AnalyticsJson.Write(eventName, parameters, at), null,
            error => Dev.LogError("analytics event not posted: " + error), paramsIsJson: true);
    }
}
