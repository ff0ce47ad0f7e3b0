namespace Glyphrace.Server.Players;

/// <summary>{stage}/user: GET ?id= reads, POST without a body creates, PATCH with the record updates.</summary>
public static class UserEndpoints
{
    public static void MapUserEndpoints(this RouteGroupBuilder stageGroup, string stage)
    {
        stageGroup.MapGet("/user", (string? id, HttpContext http, PlayerService players, CancellationToken cancellationToken) =>
            players.ReadAsync(stage, id, http, cancellationToken));
        stageGroup.MapPost("/user", (HttpContext http, PlayerService players, CancellationToken cancellationToken) =>
            players.CreateAsync(stage, http, cancellationToken));
        stageGroup.MapPatch("/user", (HttpContext http, PlayerService players, CancellationToken cancellationToken) =>
            players.UpdateAsync(stage, http, cancellationToken));
    }
}
