/*
 * Creates a player with fresh credentials, answers a player's own record, and applies updates to
 * it. Reads and updates work on the row the caller's request was matched to, and first let
 * PlayerAccess refuse an id that is not the caller's. An update goes through PlayerFigures and
 * PlayerUpdateRules, then SaveAsync stores the player together with this month's statistics and
 * passes the new standing to the ranking index. Database writes happen inside the shared write
 * gate, which is held only for the write itself.
 */
using Glyphrace.Server.Errors;
using Glyphrace.Server.Hosting;
using Glyphrace.Server.Json;
using Glyphrace.Server.Limits;
using Glyphrace.Server.Rankings;
using Glyphrace.Server.Security;
using Glyphrace.Server.Storage;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Options;

namespace Glyphrace.Server.Players;

/// <summary>Creating, reading and updating a player's own record.</summary>
public sealed class PlayerService(
    GameDbContext db,
    PlayerAccess access,
    RankingIndexCache rankings,
    DatabaseWriteGate writes,
    ClientBodyReader json,
    GameClock clock,
    IOptions<ServerSettings> settings,
    ILogger<PlayerService> logger)
{
    public const string NewNickname = "ななし";
    /// <summary>
    /// Four kanji, so it passes the comment rule when a later update leaves it unchanged.
    /// </summary>
    public const string NewComment = "四字熟語";
    /// <summary>
    /// Pays for one draw of 200 coins and leaves 100.
    /// </summary>
    public const int NewCoins = 300;

    public async Task<Results<Ok<UserRoot>, JsonHttpResult<ApiError>>> CreateAsync(string stage, HttpContext http, CancellationToken cancellationToken)
    {
        // ContentLength is null when the client declares no length; the comparison is then false
        // and the body test below decides.
        if (http.Request.ContentLength > settings.Value.Limits.MaxBodyBytes)
        {
            return ApiErrors.BodyTooLarge();
        }
        if (await RequestBody.HasBodyAsync(http.Request, cancellationToken))
        {
            return ApiErrors.UnexpectedBody();
        }
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        // The plain access token exists only here and in the response headers. The row keeps its
        // hash, so the token cannot be read back from the database later.
        var headers = new TokenHeaders(PlayerCredentials.NewAccessToken(), PlayerCredentials.NewClientId(), PlayerCredentials.NewPlayerId());
        var player = new PlayerRow
        {
            Id = headers.Uid,
            Stage = stage,
            ClientId = headers.Client,
            TokenHash = PlayerCredentials.HashToken(headers.AccessToken),
            Nickname = NewNickname,
            Comment = NewComment,
            GachaCoin = NewCoins,
            CreatedAt = now,
            UpdatedAt = now,
            LastAccessAt = now,
            Version = 1,
        };
        db.Players.Add(player);
        using (await writes.EnterAsync(cancellationToken))
        {
            await db.SaveChangesAsync(cancellationToken);
        }
        // Written after the save, so a failed insert hands out no credentials, and before the
        // result is returned, since headers must precede the body.
        headers.WriteTo(http.Response);
        return Answer(player, PlayerCredentials.SaltFor(headers.AccessToken));
    }

    /// <summary>The caller's own record; <paramref name="id"/> must be the caller's.</summary>
    public async Task<Results<Ok<UserRoot>, JsonHttpResult<ApiError>>> ReadAsync(string stage, string? id, Caller caller, CancellationToken cancellationToken)
    {
        if (await access.RefusalForAsync(caller.Player.Id, stage, id, cancellationToken) is { } notYours)
        {
            return notYours;
        }
        var player = caller.Player;
        // Set on the object as well as in the database, so that the answer shows this access.
        player.LastAccessAt = clock.GetUtcNow().ToUnixTimeMilliseconds();
        using (await writes.EnterAsync(cancellationToken))
        {
            // Updates the one column directly and leaves Version alone, so a read does not make an
            // update running at the same time fail its version check.
            await db.Players.Where(p => p.Id == player.Id)
                .ExecuteUpdateAsync(s => s.SetProperty(p => p.LastAccessAt, player.LastAccessAt), cancellationToken);
        }
        return Answer(player, caller.Salt);
    }

    /// <summary>Applies the signed body (<c>{"user": {…}}</c>) to the caller's own record.</summary>
    public async Task<Results<Ok<UserRoot>, JsonHttpResult<ApiError>>> UpdateAsync(string stage, SignedRequest request, CancellationToken cancellationToken)
    {
        var caller = request.Caller;
        if (json.Read<UserUpdateRoot>(request.Body) is not { } root)
        {
            return ApiErrors.MalformedJson();
        }
        if (root.User is not { } update)
        {
            return ApiErrors.MissingUser();
        }
        if (await access.RefusalForAsync(caller.Player.Id, stage, update.Id, cancellationToken) is { } notYours)
        {
            return notYours;
        }
        var player = caller.Player;
        // Must be taken before SaveAsync writes to the row, because the monthly differences are
        // measured from it.
        var before = PlayerFigures.Of(player);
        var claimed = before.With(update);
        // Checks the merged record, so one bad value refuses the whole update while the row is
        // still unchanged.
        if (PlayerUpdateRules.Check(claimed) is { } failure)
        {
            return ApiErrors.Invalid(failure.Code, failure.Message);
        }
        // With 500 coins stored and 250 claimed, the drop of 250 holds one whole draw: spent is
        // 200 and 300 coins remain. Settle adds spent to the row's SpentCoins itself to count the
        // draws, so the row's total may only be raised afterwards, or the draw would count twice.
        var (after, spent) = PlayerUpdateRules.Settle(before, claimed, player, settings.Value.BankKanji);
        player.SpentCoins += spent;
        return await SaveAsync(caller, before, after, cancellationToken);
    }

    private async Task<Results<Ok<UserRoot>, JsonHttpResult<ApiError>>> SaveAsync(Caller caller, PlayerFigures before, PlayerFigures after, CancellationToken cancellationToken)
    {
        var player = caller.Player;
        var now = clock.GetUtcNow();
        after.ApplyTo(player);
        player.UpdatedAt = now.ToUnixTimeMilliseconds();
        player.LastAccessAt = player.UpdatedAt;
        player.Version++;
        var month = UtcMonth.Of(now);
        var monthly = await MonthlyRowAsync(player, month, cancellationToken);
        // Differences are added because the month's row accumulates. Settle keeps the stored place
        // and match counts, so both are 0 for an update that came through it.
        monthly.Golds += after.FirstRankCount - before.FirstRankCount;
        monthly.Matches += after.MatchCount - before.MatchCount;
        monthly.CpkMs = MonthlyStanding.CpkToMs(after.ClickPerSec);
        monthly.Kanji = after.HavingKanjiCount;
        monthly.UpdateKeys();
        monthly.Nickname = after.Nickname;
        monthly.IconIndex = after.IconIndex;
        monthly.Version = player.Version;
        monthly.UpdatedAt = player.UpdatedAt;
        try
        {
            using (await writes.EnterAsync(cancellationToken))
            {
                // One save covers the player and the month's row in a single transaction, so
                // neither is stored without the other.
                await db.SaveChangesAsync(cancellationToken);
            }
        }
        catch (DbUpdateException exception) when (WriteConflicts.IsLostRace(exception))
        {
            // Another update of this player won the race (version check or the month's first row):
            // an expected outcome the client retries, not a fault.
            logger.LogInformation("Update of player {PlayerId} lost a race with another update of it; answered 409", player.Id);
            return ApiErrors.Conflict();
        }
        // Reached only after the save succeeded, so an update that lost its race never gets into
        // the index. The request's cancellation token is not passed on.
        await rankings.ApplyAsync(player.Stage, month, player.Id, MonthlyStanding.Of(monthly));
        return Answer(player, caller.Salt);
    }

    /// <summary>
    /// A missing row is only added to the context here; SaveAsync's save inserts it along with the
    /// player's changes.
    /// </summary>
    private async Task<MonthlyStatsRow> MonthlyRowAsync(PlayerRow player, int month, CancellationToken cancellationToken)
    {
        var row = await db.MonthlyStats.FirstOrDefaultAsync(
            r => r.Stage == player.Stage && r.Month == month && r.PlayerId == player.Id, cancellationToken);
        if (row is null)
        {
            row = new MonthlyStatsRow { Stage = player.Stage, Month = month, PlayerId = player.Id };
            db.MonthlyStats.Add(row);
        }
        return row;
    }

    private static Ok<UserRoot> Answer(PlayerRow player, string salt) => TypedResults.Ok(UserRecords.RootOf(player, salt));
}
