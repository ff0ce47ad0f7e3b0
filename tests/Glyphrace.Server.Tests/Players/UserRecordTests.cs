/*
 * Follows a player's record from creation through reading and updating, then tries the ways a
 * caller may be turned away. A caller is identified by its id, client and token, and an update
 * must also carry an integrity value computed from the player's salt and the body's bytes. The
 * refusal tests change one of these at a time and then compare the stored row with a copy taken
 * before. Both databases are covered by the subclasses at the end.
 */
using System.Net;
using System.Text.Json;
using Glyphrace.Server.Tests.Support;

namespace Glyphrace.Server.Tests.Players;

/// <summary>Creating, reading and updating one's own record, and every way of being refused.</summary>
public abstract class UserRecordTests(ServerFixture server)
{
    [SkippableFact]
    public async Task A_created_player_reads_and_updates_its_own_record()
    {
        server.SkipIfUnavailable();
        var api = server.Api();
        var player = await api.CreatePlayerAsync();
        Assert.Equal(32, player.Id.Length);
        Assert.False(string.IsNullOrEmpty(player.Salt));

        using var read = await api.GetUserAsync(player, player.Id);
        Assert.Equal(HttpStatusCode.OK, read.StatusCode);
        var user = (await GameApi.ReadJsonAsync(read)).GetProperty("user");
        Assert.Equal(player.Id, user.GetProperty("id").GetString());
        Assert.Equal("ななし", user.GetProperty("nickname").GetString());
        Assert.Equal(300, user.GetProperty("gacha_coin").GetInt32());
        Assert.Equal(player.Salt, user.GetProperty("salt").GetString());

        // Mixes values the client may set, such as the name, phrase, icon and deck, with claims
        // the server has to ignore.
        var updated = await api.UpdateAsync(player, new
        {
            nickname = "かんじ",
            comment = "一期一会",
            icon_index = 7,
            match_count = 3,
            first_rank_count = 2,
            second_rank_count = 1,
            click_per_sec = 2.5,
            having_kanji_count = 19,
            gacha_coin = 450,
            deck_index = 2,
            is_last_battle_won = true,
        });
        Assert.Equal("かんじ", updated.GetProperty("nickname").GetString());
        // Match figures, more coins and kanji beyond the draws paid for are the server's to give: it answers its own.
        Assert.Equal(0, updated.GetProperty("match_count").GetInt32());
        // The update claimed 19; 9 is the number of kanji a new player starts with.
        Assert.Equal(9, updated.GetProperty("having_kanji_count").GetInt32());

        // Reads the record again, since the PATCH answer alone would not prove what was stored.
        using var reread = await api.GetUserAsync(player, player.Id);
        var stored = (await GameApi.ReadJsonAsync(reread)).GetProperty("user");
        Assert.Equal("一期一会", stored.GetProperty("comment").GetString());
        Assert.Equal(7, stored.GetProperty("icon_index").GetInt32());
        Assert.Equal(0, stored.GetProperty("click_per_sec").GetDouble());
        // 450 was claimed, but a client can't add to its coins, so the starting 300 stays.
        Assert.Equal(300, stored.GetProperty("gacha_coin").GetInt32());
        Assert.Equal(2, stored.GetProperty("deck_index").GetInt32());
        // The last battle's result counts as a match figure: true was claimed, but no match has
        // been recorded.
        Assert.False(stored.GetProperty("is_last_battle_won").GetBoolean());
    }

    [SkippableFact]
    public async Task The_token_is_stored_only_as_a_hash_and_the_salt_not_at_all()
    {
        server.SkipIfUnavailable();
        var player = await server.Api().CreatePlayerAsync();
        var row = await server.StoredPlayerAsync(player.Id);
        Assert.NotNull(row);
        // Turning the whole row into text lets two checks cover all its public properties,
        // including ones added later.
        var stored = JsonSerializer.Serialize(row);
        Assert.DoesNotContain(player.AccessToken, stored);
        Assert.DoesNotContain(player.Salt, stored);
        Assert.Equal(64, row.TokenHash.Length);
    }

    [SkippableFact]
    public async Task Server_owned_values_are_not_taken_from_the_client()
    {
        server.SkipIfUnavailable();
        var api = server.Api();
        var player = await api.CreatePlayerAsync();
        // None of these four keys makes the update fail; they are passed over and the answer shows
        // the server's values.
        var updated = await api.UpdateAsync(player, new { is_pw_member = true, count = 5, salt = "mine", created_date = "1999-01-01T00:00:00Z" });
        Assert.False(updated.GetProperty("is_pw_member").GetBoolean());
        Assert.Equal(0, updated.GetProperty("count").GetInt32());
        Assert.Equal(player.Salt, updated.GetProperty("salt").GetString());
        // The claimed year was 1999. The date has to come from the server, whose clock this test
        // expects to be in 2026.
        Assert.StartsWith("2026-", updated.GetProperty("created_date").GetString());
    }

    /// <summary>
    /// The names are matched in the switch below, where the last arm takes whatever is left. A new
    /// name needs its own arm, or it would run as "other uid".
    /// </summary>
    public static TheoryData<string> BadCredentials => new() { "none", "wrong token", "wrong client", "unknown uid", "other uid" };

    [SkippableTheory]
    [MemberData(nameof(BadCredentials))]
    public async Task Requests_without_valid_token_headers_are_refused_with_401(string how)
    {
        server.SkipIfUnavailable();
        var api = server.Api();
        var player = await api.CreatePlayerAsync();
        var other = await api.CreatePlayerAsync();
        // Each copy made by with has one wrong value and keeps the rest valid, so the 401 can be
        // put down to that value. The player itself is not changed and still serves for signing.
        TestPlayer? caller = how switch
        {
            "none" => null,
            "wrong token" => player with { AccessToken = other.AccessToken },
            "wrong client" => player with { Client = other.Client },
            "unknown uid" => player with { Id = new string('0', 32) },
            _ => player with { Id = other.Id },
        };
        // A valid request first, so the server has the player's credentials at hand.
        using (var valid = await api.RankingAsync(player, "gold"))
        {
            Assert.Equal(HttpStatusCode.OK, valid.StatusCode);
        }
        var before = await server.StoredPlayerAsync(player.Id);

        using var read = await api.GetUserAsync(caller, player.Id);
        // The integrity value is computed here with the real player's salt over the same body. A
        // null caller has no salt to sign with, and a correct signature leaves the token headers
        // as the reason for refusal.
        using var update = await api.PatchAsync(caller, ClientRecord.For(player.Id, new { match_count = 1 }),
            GameApi.Integrity(player.Salt, System.Text.Encoding.UTF8.GetBytes(ClientRecord.For(player.Id, new { match_count = 1 }))));
        // The id is passed on its own because the caller may be null or carry a different id.
        using var ranking = await api.RankingAsync(caller, "gold", player.Id);

        Assert.Equal(HttpStatusCode.Unauthorized, read.StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, update.StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, ranking.StatusCode);
        Assert.Equivalent(before, await server.StoredPlayerAsync(player.Id));
    }

    public static TheoryData<string> BadIntegrity => new() { "missing", "signed with another salt", "body changed after signing", "not hex" };

    [SkippableTheory]
    [MemberData(nameof(BadIntegrity))]
    public async Task An_update_without_a_matching_integrity_header_is_refused(string how)
    {
        server.SkipIfUnavailable();
        var api = server.Api();
        var player = await api.CreatePlayerAsync();
        var other = await api.CreatePlayerAsync();
        var body = ClientRecord.For(player.Id, new { gacha_coin = 99998 });
        // The signature covers the UTF-8 bytes of the body, not the parsed record, so even a
        // change of spacing would break it.
        var bytes = System.Text.Encoding.UTF8.GetBytes(body);
        // In the changed-body case the signature is made over a record without the coin claim,
        // while the body sent contains it. The last arm has 64 characters, none of them a hex
        // digit.
        var integrity = how switch
        {
            "missing" => "",
            "signed with another salt" => GameApi.Integrity(other.Salt, bytes),
            "body changed after signing" => GameApi.Integrity(player.Salt, System.Text.Encoding.UTF8.GetBytes(ClientRecord.For(player.Id))),
            _ => new string('z', 64),
        };
        var before = await server.StoredPlayerAsync(player.Id);

        using var response = await api.PatchAsync(player, body, integrity);

        Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
        // Wrong token headers give 401 as well; the code shows that the integrity check was the
        // one to refuse.
        Assert.Equal("bad_integrity", (await GameApi.ReadJsonAsync(response)).GetProperty("error").GetString());
        Assert.Equivalent(before, await server.StoredPlayerAsync(player.Id));
    }

    /// <summary>
    /// The caller's credentials are valid throughout, so the status depends on the id asked for:
    /// 403 if that player exists, 404 if it doesn't.
    /// </summary>
    [SkippableFact]
    public async Task Another_players_record_is_refused_and_an_unknown_id_is_not_found()
    {
        server.SkipIfUnavailable();
        var api = server.Api();
        var player = await api.CreatePlayerAsync();
        var other = await api.CreatePlayerAsync();
        var otherBefore = await server.StoredPlayerAsync(other.Id);
        var unknown = new string('f', 32);

        using var readOther = await api.GetUserAsync(player, other.Id);
        using var readUnknown = await api.GetUserAsync(player, unknown);
        using var patchOther = await api.PatchAsync(player, ClientRecord.For(other.Id, new { nickname = "のっとり" }));
        using var patchUnknown = await api.PatchAsync(player, ClientRecord.For(unknown));
        using var rankOther = await api.RankingAsync(player, "gold", other.Id);

        Assert.Equal(HttpStatusCode.Forbidden, readOther.StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, readUnknown.StatusCode);
        Assert.Equal(HttpStatusCode.Forbidden, patchOther.StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, patchUnknown.StatusCode);
        Assert.Equal(HttpStatusCode.Forbidden, rankOther.StatusCode);
        // Guards against a takeover that is answered with 403 but written all the same.
        Assert.Equivalent(otherBefore, await server.StoredPlayerAsync(other.Id));
    }

    [SkippableFact]
    public async Task Each_stage_keeps_its_own_players()
    {
        server.SkipIfUnavailable();
        var production = await server.Api("prod").CreatePlayerAsync();
        var staging = server.Api("stg");

        // Expects 401 and not 404: credentials are looked up within the stage, so staging doesn't
        // know the production player as a caller at all.
        using var crossRead = await staging.GetUserAsync(production, production.Id);
        var stagingPlayer = await staging.CreatePlayerAsync();
        // Shows that staging does serve its own players, so the refusal above comes from crossing
        // stages.
        using var ownRead = await staging.GetUserAsync(stagingPlayer, stagingPlayer.Id);

        Assert.Equal(HttpStatusCode.Unauthorized, crossRead.StatusCode);
        Assert.Equal(HttpStatusCode.OK, ownRead.StatusCode);
        Assert.Equal("stg", (await server.StoredPlayerAsync(stagingPlayer.Id))!.Stage);
    }
}

/// <summary>
/// Runs the inherited tests in the collection that shares the SQLite server.
/// </summary>
[Collection(SqliteCollection.Name)]
public sealed class UserRecordTestsOnSqlite(SqliteServerFixture server) : UserRecordTests(server);

/// <summary>
/// Skipping works through an exception that the Skippable attributes understand; under a plain Fact
/// it would count as a failure.
/// </summary>
[Collection(PostgresCollection.Name)]
public sealed class UserRecordTestsOnPostgres(PostgresServerFixture server) : UserRecordTests(server);
