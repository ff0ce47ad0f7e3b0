using System.Net;
using System.Net.Sockets;
using Glyphrace.Rooms.Hosting;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;
using Microsoft.Extensions.Time.Testing;

namespace Glyphrace.Rooms.Tests.Overload;

public sealed class ConnectionBudgetTests
{
    [Theory]
    // The limit the drills ran out of, the machine's own, a common default, one nearly used up, and none.
    [InlineData(1200L, 322, 622)]
    [InlineData(20000L, 322, 17178)]
    [InlineData(1024L, 300, 468)]
    [InlineData(500L, 400, 50)]
    [InlineData(400L, 400, 1)]
    [InlineData(null, 300, int.MaxValue)]
    public void The_default_budget_keeps_a_reserve_below_the_file_limit(long? fileLimit, int openFiles, int expected)
    {
        Assert.Equal(expected, ConnectionBudget.DefaultMax(fileLimit, openFiles));
    }

    [Fact]
    public void A_configured_budget_is_lowered_to_what_the_file_limit_leaves()
    {
        var allowed = ConnectionBudget.DefaultMax(FileLimit.Current(), FileLimit.OpenNow() ?? 0);
        Assert.True(allowed > 10);

        Assert.Equal(10, Budget(10, new RecordingLog()).Max);
        var log = new RecordingLog();
        // Allowing for the few files opened between the two readings.
        Assert.InRange(Budget(allowed * 2, log).Max, allowed - 20, allowed);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("Rooms:MaxConnections"));
    }

    [Fact]
    public void Refusals_are_logged_when_they_begin_and_when_a_tenth_of_the_budget_has_closed()
    {
        var log = new RecordingLog();
        var budget = Budget(20, log);
        for (var i = 0; i < 20; i++) Assert.True(budget.TryOpen());

        for (var i = 0; i < 50; i++) Assert.False(budget.TryOpen());
        // At the limit connections come and go: one leaving and one more coming in ends nothing.
        budget.Close();
        Assert.True(budget.TryOpen());
        Assert.False(budget.TryOpen());
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
        Assert.DoesNotContain(log.Entries, e => e.Text.Contains("again"));

        for (var i = 0; i < 3; i++) budget.Close();

        Assert.Single(log.Entries, e => e.Level == LogLevel.Information && e.Text.Contains("again") && e.Text.Contains("51 were refused"));
        Assert.True(budget.TryOpen());
        Assert.Equal(18, budget.Open);
    }

    [Fact]
    public async Task Out_of_files_the_listener_waits_longer_each_time_instead_of_spinning_and_logs_it_once()
    {
        var clock = new FakeTimeProvider();
        var log = new RecordingLog();
        var attempts = new List<DateTimeOffset>();
        var attempted = new SemaphoreSlim(0);
        ValueTask<Socket> Accept(CancellationToken _)
        {
            lock (attempts) attempts.Add(clock.GetUtcNow());
            attempted.Release();
            if (attempts.Count <= 5) throw new SocketException((int)SocketError.TooManyOpenSockets);
            throw new ObjectDisposedException("listener");
        }
        await using var listener = new GuardedSocketListener(new IPEndPoint(IPAddress.Loopback, 1), Accept, () => { }, null, Budget(10, log), clock);

        var accepting = listener.AcceptAsync().AsTask();
        for (var i = 0; i < 6; i++)
        {
            Assert.True(await attempted.WaitAsync(TimeSpan.FromSeconds(20)), $"attempt {i + 1} never came");
            clock.Advance(GuardedSocketListener.LongestPause);
        }

        Assert.Null(await accepting);
        var pauses = attempts.Zip(attempts.Skip(1), (a, b) => b - a).ToList();
        // A retry at once would show as a second attempt at the same moment of the clock.
        Assert.All(pauses, pause => Assert.True(pause >= GuardedSocketListener.FirstPause, $"retried after {pause}"));
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("out of open files"));
    }

    private static ConnectionBudget Budget(int max, RecordingLog log) =>
        new(Options.Create(new RoomServiceOptions { MaxConnections = max }), log);

    public sealed class RecordingLog : ILogger<ConnectionBudget>
    {
        public List<(LogLevel Level, string Text)> Entries { get; } = [];

        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            lock (Entries) Entries.Add((logLevel, formatter(state, exception)));
        }
    }
}
