using Glyphrace.Rooms.Matches;
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.DependencyInjection;

namespace Glyphrace.Rooms.Hub;

/// <summary>
/// Who is behind a new connection. A game connects with its player's three token headers (the game server's
/// own, checked against its players); the server's CPU players show the server's bot secret (known before this runs). A connection
/// without either is taken as it comes, with no player behind it, so older clients keep playing (their matches
/// just count for nobody). Token headers that are no player's refuse the connection's requests; a room service
/// hosted without the game server takes every connection as one with no player.
/// </summary>
public static class ConnectionIdentity
{
    public const string AccessTokenHeader = "access-token";
    public const string ClientHeader = "client";
    public const string UidHeader = "uid";

    public static async Task EstablishAsync(HubCallerContext context, ConnectionSession session)
    {
        // A bot is known already, by the server's own secret; it has no player.
        if (session.IsBot || context.GetHttpContext() is not { } http) return;
        var headers = http.Request.Headers;
        var services = http.RequestServices;
        var token = headers[AccessTokenHeader].ToString();
        var client = headers[ClientHeader].ToString();
        var uid = headers[UidHeader].ToString();
        if (token.Length == 0 && client.Length == 0 && uid.Length == 0) return;
        // A room service hosted without the game server has no players to check headers against.
        if (services.GetService<IPlayerDirectory>() is not { } directory) return;
        var player = token.Length is 0 or > 128 || client.Length is 0 or > 64 || uid.Length is 0 or > 64
            ? null
            : await directory.IdentifyAsync(token, client, uid, context.ConnectionAborted);
        if (player is null) session.IdentityRefused = true;
        else session.PlayerId = player;
    }
}
