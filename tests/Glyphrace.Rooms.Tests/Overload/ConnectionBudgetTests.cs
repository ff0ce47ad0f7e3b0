/*
 * Tests how many connections the server lets itself hold and how it behaves when it runs out.
 * ConnectionBudget derives a maximum from the open-file limit and the files already open, lets
 * options lower it, and counts connections through TryOpen and Close. FileLimit.Parse reads the
 * limit from a text table, and GuardedSocketListener pauses when accepting fails for want of
 * files. File figures, the accept call and the clock are passed in, so no test depends on the
 * machine it runs on.
 */
using System.Net;
using System.Net.Sockets;
using Glyphrace.Rooms.Hosting;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;
using Microsoft.Extensions.Time.Testing;

namespace Glyphrace.Rooms.Tests.Overload;

public sealed class ConnectionBudgetTests
{
    /// <summary>
    /// The reserve is an eighth of the limit, at least 256 and at most half of what is left. For
    /// 20000 with 322 open, 19678 are left and 2500 are reserved, giving 17178. For 1200 the eighth
    /// is only 150, so 878 - 256 = 622. For 500 with 400 open, half of 100 gives 50. With nothing
    /// left the result is still 1.
    /// </summary>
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

    [Theory]
    // A smaller reserve for a host that opens few other files; never under the minimum, never over half of what is left.
    [InlineData(20000L, 322, 1000, 18678)]
    [InlineData(20000L, 322, 10, 19422)]
    [InlineData(1200L, 322, 5000, 439)]
    [InlineData(20000L, 322, 0, 17178)]
    public void A_configured_file_reserve_replaces_the_eighth_within_its_bounds(long fileLimit, int openFiles, int reserve, int expected)
    {
        // A reserve of 10 is raised to 256, so 19678 - 256 = 19422. One of 5000 is cut to half of
        // 878, giving 439. Zero means not configured and falls back to the eighth.
        Assert.Equal(expected, ConnectionBudget.DefaultMax(fileLimit, openFiles, reserve));
        // The same result must come out when the reserve arrives through the options.
        var budget = new ConnectionBudget(Options.Create(new RoomServiceOptions { FileReserve = reserve }), new RecordingLog(), () => (fileLimit, openFiles));
        Assert.Equal(expected, budget.Max);
    }

    [Theory]
    [InlineData(0, 622, false)]
    [InlineData(10, 10, false)]
    [InlineData(622, 622, false)]
    [InlineData(5000, 622, true)]
    public void A_configured_budget_may_lower_the_default_but_never_go_past_it(int configured, int expected, bool warned)
    {
        var log = new RecordingLog();
        // These file figures give a default of 622. A setting of 0 takes that default, and only
        // one above it is cut back with a warning.
        var budget = new ConnectionBudget(Options.Create(new RoomServiceOptions { MaxConnections = configured }), log, () => (1200, 322));

        Assert.Equal(expected, budget.Max);
        Assert.Equal(warned, log.Entries.Any(e => e.Level == LogLevel.Warning && e.Text.Contains("Rooms:MaxConnections (5000)")));
        Assert.Contains(log.Entries, e => e.Text.Contains($"Up to {expected} connections"));
    }

    /// <summary>
    /// The first number is the soft limit. Unlimited reads as null, and so does a table without the
    /// open-files row, even if another row has numbers.
    /// </summary>
    [Theory]
    [InlineData("Max open files            1200                 4096                 files     ", 1200L)]
    [InlineData("Max open files            unlimited            unlimited            files     ", null)]
    [InlineData("Max processes             1200                 4096                 processes ", null)]
    public void The_soft_file_limit_is_read_from_the_limits_table(string line, long? expected)
    {
        string[] table = ["Limit                     Soft Limit           Hard Limit           Units     ", line];
        Assert.Equal(expected, FileLimit.Parse(table));
    }

    [Fact]
    public void Refusals_are_logged_when_they_begin_and_when_a_tenth_of_the_budget_has_closed()
    {
        var log = new RecordingLog();
        var budget = Budget(20, log);
        for (var i = 0; i < 20; i++) Assert.True(budget.TryOpen());

        // Fifty refusals must give one warning, not fifty.
        for (var i = 0; i < 50; i++) Assert.False(budget.TryOpen());
        // At the limit connections come and go: one leaving and one more coming in ends nothing.
        budget.Close();
        Assert.True(budget.TryOpen());
        Assert.False(budget.TryOpen());
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
        Assert.DoesNotContain(log.Entries, e => e.Text.Contains("again"));

        // A tenth of 20 is 2. The third close brings the count to 17, past that mark, yet the
        // message must appear only once. The 51 are the fifty refusals above and the one after the
        // reopened place.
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
            // The fake clock's time is noted for each attempt, so the pauses can be measured
            // afterwards without real waiting.
            lock (attempts) attempts.Add(clock.GetUtcNow());
            attempted.Release();
            // Five failures for want of files, then the sixth call reports a disposed listener,
            // which ends AcceptAsync with null.
            if (attempts.Count <= 5) throw new SocketException((int)SocketError.TooManyOpenSockets);
            throw new ObjectDisposedException("listener");
        }
        await using var listener = new GuardedSocketListener(new IPEndPoint(IPAddress.Loopback, 1), Accept, () => { }, null, Budget(10, log), clock);

        var accepting = listener.AcceptAsync().AsTask();
        for (var i = 0; i < 6; i++)
        {
            Assert.True(await attempted.WaitAsync(TimeSpan.FromSeconds(20)), $"attempt {i + 1} never came");
            // A step of the longest pause ends a pending wait whatever its length.
            clock.Advance(GuardedSocketListener.LongestPause);
        }

        Assert.Null(await accepting);
        // Pairs each attempt with the next, so six attempts give five pauses.
        var pauses = attempts.Zip(attempts.Skip(1), (a, b) => b - a).ToList();
        // A retry at once would show as a second attempt at the same moment of the clock.
        Assert.All(pauses, pause => Assert.True(pause >= GuardedSocketListener.FirstPause, $"retried after {pause}"));
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("out of open files"));
    }

    /// <summary>
    /// With no file limit the default is int.MaxValue, so max alone decides the budget.
    /// </summary>
    private static ConnectionBudget Budget(int max, RecordingLog log) =>
        new(Options.Create(new RoomServiceOptions { MaxConnections = max }), log, () => (null, 0));

    public sealed class RecordingLog : ILogger<ConnectionBudget>
    {
        public List<(LogLevel Level, string Text)> Entries { get; } = [];

        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // Stores the formatted text, since the tests search for words in the message. The lock
            // keeps entries whole if threads log at the same time.
            lock (Entries) Entries.Add((logLevel, formatter(state, exception)));
        }
    }
}
