/*
 * Checks that a drawn bot profile works as a player's record and that bots of one room differ. The
 * last test runs the game's question drawing and the bots' own on the same seed and records,
 * because the two must agree on the race list, question by question. The tests share one loaded
 * bank, and fixed seeds keep the profile draws repeatable.
 */
using Glyphrace.Engine.Randomness;
using Glyphrace.Game.Data;
using Glyphrace.Game.Questions;
using Glyphrace.Rooms.Contracts.Protocol;
using Glyphrace.Rooms.Contracts.Rules;

namespace Glyphrace.Bots.Tests;

public sealed class CpuProfileTests
{
    /// <summary>
    /// Static, because xUnit creates a new instance of the class for each test and the bank needs
    /// loading only once.
    /// </summary>
    private static readonly BotBank Bank = BotBank.Load(BotRig.BankText);

    [Fact]
    public void A_bots_record_is_read_by_the_games_own_reader_and_passes_the_room_rules()
    {
        var profile = CpuProfile.Draw(new SeededRandom(1), Bank, [], []);
        var json = profile.ToRecordJson();

        Assert.True(PlayerStats.TryFromPeerJson(json, out var record, out var error), error);
        Assert.True(record.isCpu);
        Assert.Equal(profile.Name, record.name);
        Assert.Equal(profile.Name[PlayerStats.CpuNamePrefix.Length..], record.ShownName);
        Assert.Equal(profile.Deck.Select(w => w.id), record.GetDeckByIndex().kanjiIds.Select(w => w.id));
        Assert.Equal(0, record.firstRankCount + record.battleCount);
        // CheckProperty reports an objection, so null means the record is accepted under the
        // default limits.
        Assert.Null(new RoomInputRules(new RoomLimits()).CheckProperty(MatchRoster.PlayerRecordKey(2), RoomValue.Of(json)));
    }

    [Fact]
    public void Bots_of_one_room_get_different_names_and_cars_and_every_name_is_a_players_length()
    {
        var random = new SeededRandom(4);
        var names = new List<string>();
        var icons = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            // Draw avoids the names and icons passed in; both lists grow after each draw, so the
            // third bot avoids the picks of the first two.
            var profile = CpuProfile.Draw(random, Bank, names, icons);
            names.Add(profile.Name);
            icons.Add(profile.IconIndex);
            Assert.Equal(9, profile.Deck.Select(w => w.id).Distinct().Count());
        }
        Assert.Equal(3, names.Distinct().Count());
        Assert.Equal(3, icons.Distinct().Count());
        // The prefix counts towards the eight characters, which leaves less room for a name added
        // to Names.
        Assert.All(CpuProfile.Names, n => Assert.InRange((PlayerStats.CpuNamePrefix + n).Length, 1, 8));
    }

    [Fact]
    public void A_bots_list_is_the_games_list_for_the_same_seed_and_records()
    {
        // Actors 2 and 4 have no record here, so the lookup gives null for them.
        var records = new Dictionary<string, string?>
        {
            [MatchRoster.PlayerRecordKey(1)] = CpuProfile.Draw(new SeededRandom(1), Bank, [], []).ToRecordJson(),
            [MatchRoster.PlayerRecordKey(3)] = CpuProfile.Draw(new SeededRandom(2), Bank, [], []).ToRecordJson(),
        };
        var game = new KanjiQuestions(new SeededRandom(), () => 0.5, System.Globalization.CultureInfo.GetCultureInfo("ja-JP"));
        game.Load(BotRig.BankText);
        // Four players with nine words each.
        game.max_progress = 36;
        // Slot 1's player left before publishing: both lists draw its nine words alike.
        game.SetRandomKanjiQuestions(881, new MatchRoster(4, [1, 2, 3, 4], key => records.GetValueOrDefault(key)));

        var bots = Bank.MatchList(881, 4, [1, 2, 3, 4], key => records.GetValueOrDefault(key));

        Assert.Equal(game.questions.Select(q => (q.id, q.userIndex, q.userName)), bots.Select(q => (q.id, q.userIndex, q.userName)));
        Assert.Equal(36, bots.Count);
    }
}
