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

    /// <summary>Events the server has taken.</summary>
    public int Delivered { get; private set; }

    /// <summary>Events that were refused or got no answer, and are gone.</summary>
    public int Dropped { get; private set; }

    public DependencyStatus Check() =>
        Uri.TryCreate(EventUrl, UriKind.Absolute, out _) ? DependencyStatus.Available : DependencyStatus.UnavailableMissing;

    public void Write(string eventName, IReadOnlyList<AnalyticsParameter> parameters, DateTimeOffset at)
    {
        if (client.IsDestroyed) return;
        client.Request(HttpMethod.Post, EventUrl, AnalyticsJson.Write(eventName, parameters, at), _ => Delivered++, error =>
        {
            // The endpoint takes an event with 204 No Content, which the client hands to the failure
            // callback like every status other than 200.
            if (error.statusCode is >= 200 and < 300)
            {
                Delivered++;
                return;
            }
            Dropped++;
            Dev.LogError("analytics event not posted: " + error);
        }, paramsIsJson: true);
    }
}
