/*
 * Sends room ledgers, property values and answers through the Orleans serializer and deep copier,
 * and checks that they come out equal, independent and still usable. Each test works on ledgers
 * from one builder method that gives equal content on each call, so a fresh ledger can stand as
 * the expected value. The serializer and copier come from a small service container that lives as
 * long as the test instance.
 */
using Glyphrace.Rooms.Contracts.Protocol;
using Glyphrace.Rooms.Contracts.Rules;
using Glyphrace.Rooms.Serialization;
using Microsoft.Extensions.DependencyInjection;
using Orleans.Serialization;

namespace Glyphrace.Rooms.Tests.Serialization;

/// <summary>The shared room types carry no Orleans attributes; the server's surrogates carry them between silos and into storage.</summary>
public sealed class SurrogateTests : IDisposable
{
    /// <summary>
    /// The assembly holding the converters has to be added by hand; without it the serializer would
    /// not know how to handle the room types, which carry no attributes.
    /// </summary>
    private readonly ServiceProvider _services = new ServiceCollection()
        .AddSerializer(serializer => serializer.AddAssembly(typeof(RoomLedgerConverter).Assembly))
        .BuildServiceProvider();

    public void Dispose() => _services.Dispose();

    private T RoundTrip<T>(T value)
    {
        var serializer = _services.GetRequiredService<Serializer>();
        return serializer.Deserialize<T>(serializer.SerializeToArray(value))!;
    }

    /// <summary>
    /// The order matters: both members enter while the room is open, becoming actors 1 and 2, and
    /// it is closed only afterwards, since a closed room refuses entry. The bot, the inactive
    /// member and the mixed value types give the comparison something to lose in each part.
    /// </summary>
    private static RoomLedger Ledger()
    {
        var ledger = new RoomLedger();
        ledger.Open("Production-1.2", "あいことば_20219145", 3, isVisible: false, openedOrder: 42);
        ledger.Admit("c1", "node-a");
        ledger.Admit("c2", "node-b", isBot: true);
        ledger.SetProperty(1, "userData1", RoomValue.Of("{\"name\":\"たろう\"}"));
        ledger.SetProperty(2, "Seed", RoomValue.Of(1058));
        ledger.SetProperty(2, "1Time", RoomValue.Of(-1f));
        ledger.SetOpen(1, false);
        ledger.FindByActor(2)!.IsInactive = true;
        return ledger;
    }

    [Fact]
    public void A_room_ledger_comes_back_whole_and_keeps_its_rules()
    {
        var copy = RoundTrip(Ledger());

        Assert.Equivalent(Ledger(), copy, strict: true);
        // The copy goes on numbering actors and changes where the original stopped.
        var third = copy.Admit("c3", "node-a");
        Assert.False(third.Result.Succeeded, "the room was closed before the copy");
        copy.SetOpen(1, true);
        // Actors 1 and 2 are taken, so the next is 3; the refused attempt above used up no number.
        Assert.Equal(3, copy.Admit("c3", "node-a").Member!.Actor);
        // The refused entry, the reopening and the accepted entry together move the sequence on by
        // two.
        Assert.Equal(Ledger().Sequence + 2, copy.Sequence);
    }

    [Fact]
    public void A_copied_ledger_shares_no_list_with_the_original()
    {
        var copier = _services.GetRequiredService<DeepCopier>();
        var original = Ledger();

        var copy = copier.Copy(original);
        // Changes a member, the member list and the properties in turn, so a copy sharing any of
        // these with the original would show up below.
        copy.Members[0].IsInactive = true;
        copy.Remove(2);
        copy.SetProperty(1, "Seed", null);

        Assert.Equal(2, original.Members.Count);
        Assert.False(original.Members[0].IsInactive);
        Assert.Equal(RoomValue.Of(1058), original.Properties["Seed"]);
    }

    public static TheoryData<RoomValue> Values => new()
    {
        RoomValue.Of(true), RoomValue.Of(-7), RoomValue.Of(2.5f), RoomValue.Of("漢字"), RoomValue.Of([1, 2]), RoomValue.Of([0f, 3f, 1.25f]),
    };

    [Theory, MemberData(nameof(Values))]
    public void Values_and_answers_come_back_as_they_were_sent(RoomValue value)
    {
        Assert.Equal(value, RoundTrip(value));
        var snapshot = Ledger().Snapshot(2);
        // Puts each value type inside a snapshot too, so it is also tested nested in an answer.
        snapshot.Properties["Time"] = value;
        var answer = RoundTrip(JoinResult.Joined(snapshot));
        Assert.True(answer.Succeeded);
        Assert.Equivalent(snapshot, answer.Room, strict: true);
        Assert.Equivalent(OperationResult.Fail(RoomErrorCodes.NotInRoom, "Not in a room."), RoundTrip(OperationResult.Fail(RoomErrorCodes.NotInRoom, "Not in a room.")));
    }
}
