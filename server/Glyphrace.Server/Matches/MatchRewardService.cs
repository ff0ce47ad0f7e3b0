using Glyphrace.Rooms.Contracts.Rules;
using Glyphrace.Server.Errors;
using Glyphrace.Server.Hosting;
using Glyphrace.Server.Json;
using Glyphrace.Server.Players;
using Glyphrace.Server.Security;
using Glyphrace.Server.Storage;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Options;

namespace Glyphrace.Server.Matches;

/// <summary>
/// The coins a player can get besides a match's own reward, each paid once and only against a recorded match:
/// the reward's second helping (after the reward video) and the review race's reward. Also the developer
/// tool's coins, on a stage that allows them. Each answers the player's record as it then stands.
/// </summary>
public sealed class MatchRewardService(
    GameDbContext db, DatabaseWriteGate writes, ClientBodyReader json, GameClock clock, IOptions<ServerSettings> settings, ILogger<MatchRewardService> logger)
{
    public const int DeveloperCoins = 10000;

    public Task<Results<Ok<UserRoot>, JsonHttpResult<ApiError>>> DoubleAsync(SignedRequest request, CancellationToken cancellationToken) =>
        ClaimAsync(request, (entry, _, _) =>
        {
            if (entry.Doubled || entry.Coins <= 0) return (0, null);
            entry.Doubled = true;
            return (entry.Coins, null);
        }, cancellationToken);

    /// <summary>
    /// The review race runs on the device, so the server cannot see it: it holds the claim to one fixed reward per
    /// match and player, for a match the player was in and a time below that match's fastest clear time.
    /// </summary>
    public Task<Results<Ok<UserRoot>, JsonHttpResult<ApiError>>> ReviewAsync(SignedRequest request, CancellationToken cancellationToken) =>
        ClaimAsync(request, (entry, fastest, claim) =>
        {
            if (entry.Reviewed) return (0, null);
            if (claim.ReviewTime is not { } time || !double.IsFinite(time) || time <= 0 || fastest is not { } best || time >= best)
                return (0, ApiErrors.Invalid("not_faster", "最速のクリアタイムより速くありません。"));
            entry.Reviewed = true;
            return (MatchReward.CoinToRewardReview, null);
        }, cancellationToken);

    public async Task<Results<Ok<UserRoot>, JsonHttpResult<ApiError>>> DeveloperAsync(string stage, SignedRequest request, CancellationToken cancellationToken)
    {
        if (!settings.Value.Stages.TryGetValue(stage, out var stageSettings) || !stageSettings.DeveloperCoins)
            return ApiErrors.Of(403, "not_allowed", "この環境ではコインを追加できません。");
        var caller = request.Caller!;
        MatchFigures.AddCoins(caller.Player, DeveloperCoins);
        return await SaveAsync(caller, cancellationToken);
    }

    private async Task<Results<Ok<UserRoot>, JsonHttpResult<ApiError>>> ClaimAsync(
        SignedRequest request, Func<MatchEntryRow, double?, MatchClaim, (int Coins, JsonHttpResult<ApiError>? Refusal)> pay, CancellationToken cancellationToken)
    {
        if (json.Read<MatchClaim>(request.Body) is not { MatchId: { Length: > 0 and <= 32 } matchId } claim)
            return ApiErrors.Invalid("missing_match", "対戦が指定されていません。");
        var caller = request.Caller!;
        var entries = await db.MatchEntries.Where(e => e.MatchId == matchId).ToListAsync(cancellationToken);
        if (entries.Find(e => e.PlayerId == caller.Player.Id) is not { } own)
            return ApiErrors.Of(404, "unknown_match", "対戦の記録が見つかりません。");
        var fastest = entries.Where(e => e.ClearTime > 0).Select(e => (double?)e.ClearTime).Min();
        var (coins, refusal) = pay(own, fastest, claim);
        if (refusal is not null) return refusal;
        MatchFigures.AddCoins(caller.Player, coins);
        return await SaveAsync(caller, cancellationToken);
    }

    private async Task<Results<Ok<UserRoot>, JsonHttpResult<ApiError>>> SaveAsync(Caller caller, CancellationToken cancellationToken)
    {
        var player = caller.Player;
        player.Version++;
        player.UpdatedAt = clock.GetUtcNow().ToUnixTimeMilliseconds();
        player.LastAccessAt = player.UpdatedAt;
        try
        {
            using (await writes.EnterAsync(cancellationToken))
            {
                await db.SaveChangesAsync(cancellationToken);
            }
        }
        catch (DbUpdateException exception) when (WriteConflicts.IsLostRace(exception))
        {
            // The claim's flag and the coins go together or not at all; the client asks again.
            logger.LogInformation("A reward claim of player {PlayerId} lost a race with another update; answered 409", player.Id);
            return ApiErrors.Conflict();
        }
        return TypedResults.Ok(UserRecords.RootOf(player, caller.Salt));
    }
}
