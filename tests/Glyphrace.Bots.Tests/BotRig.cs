using Glyphrace.Engine.Resources;
using Glyphrace.Rooms.Client;
using Glyphrace.Rooms.Client.InMemory;
using Microsoft.Extensions.Time.Testing;

namespace Glyphrace.Bots.Tests;

/// <summary>
/// A bot pool on the in-memory room service (the server's room rules and limits, on the same fake clock as the
/// bots), the real question bank, and people whose moves the test scripts. <see cref="Drive"/> pumps the people's
/// clients like frames and moves the clock in steps, waiting before each step until the bots have done what they
/// had to do, so a bot never falls behind the clock.
/// </summary>
internal sealed class BotRig
{
    public static readonly string BankText = File.ReadAllText(Path.Combine(ResourceFolder.Require(), "glyphrace_data020210914.csv"));

    private static readonly Lazy<BotBank> SharedBank = new(() => BotBank.Load(BankText));

    private readonly List<Person> _people = [];

    public BotRig(int seed = 7)
    {
        Clock = new FakeTimeProvider(new DateTimeOffset(2024, 5, 1, 12, 0, 0, TimeSpan.Zero));
        Service = new InMemoryRoomService(time: Clock);
        Pool = new BotPool(wake => Service.CreateClient(wake), () => SharedBank.Value, Clock, seed);
    }

    public const string Label = "Production-1.0";

    public FakeTimeProvider Clock { get; }
    public InMemoryRoomService Service { get; }
    public BotPool Pool { get; }

    /// <summary>A person with a whole record (four decks of nine words, as a real record has), connected.</summary>
    public Person Person(string name, int firstWord)
    {
        var person = new Person(Service.CreateClient(), name, firstWord);
        _people.Add(person);
        person.Client.Connect(Label);
        Drive(() => person.Client.IsConnectedAndReady);
        return person;
    }

    public IReadOnlyList<CpuPlayer> BotsIn(string room) => [.. Pool.Players.Where(p => p.RoomName == room).OrderBy(p => p.Actor)];

    /// <summary>Pumps the people and moves the clock by <paramref name="step"/> at a time until <paramref name="done"/> holds.</summary>
    public void Drive(Func<bool> done, double step = 0.05, double maxSeconds = 300, string what = "")
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        var until = Clock.GetUtcNow().AddSeconds(maxSeconds);
        while (true)
        {
            Settle();
            if (done()) return;
            Assert.True(DateTime.UtcNow < deadline && Clock.GetUtcNow() < until,
                $"never got there {what}: " + string.Join("; ", Pool.Players.Select(p => $"{p.Profile.Name}#{p.Actor} {p.Phase}")) + " | " + string.Join("; ", _people.Select(p => p.Describe())));
            Clock.Advance(TimeSpan.FromSeconds(step));
        }
    }

    /// <summary>Moves the clock on by <paramref name="seconds"/>, pumping as it goes.</summary>
    public void Pass(double seconds)
    {
        var end = Clock.GetUtcNow().AddSeconds(seconds);
        Drive(() => Clock.GetUtcNow() >= end);
    }

    private void Settle()
    {
        for (var round = 0; round < 3; round++)
        {
            SpinWait.SpinUntil(() => Pool.Players.All(p => !p.IsBusy) && _people.All(p => p.Client is not RoomClient { PendingRequests: > 0 }), TimeSpan.FromSeconds(2));
            foreach (var person in _people) person.Client.Dispatch();
        }
    }
}
