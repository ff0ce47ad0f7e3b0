/*
 * Calls RoomFailureFilter directly, with no server, to see what it does with a failing and a
 * succeeding hub method. Invocation builds a context around a real RoomHub method, because the
 * type of answer depends on the method called. The delegate handed to the filter stands for the
 * rest of the pipeline and either throws or answers. RecordingLog then shows what was logged.
 */
using System.Security.Claims;
using Glyphrace.Rooms.Contracts;
using Glyphrace.Rooms.Contracts.Protocol;
using Glyphrace.Rooms.Hub;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.Logging;

namespace Glyphrace.Rooms.Tests.Hub;

/// <summary>A request that fails inside the service is logged once by the filter and answered in the type its method returns.</summary>
public sealed class RoomFailureFilterTests
{
    private sealed class Caller : HubCallerContext
    {
        /// <summary>
        /// A fixed id that the test looks for in the log message.
        /// </summary>
        public override string ConnectionId => "connection-7";
        public override string? UserIdentifier => null;
        public override ClaimsPrincipal? User => null;
        public override IDictionary<object, object?> Items { get; } = new Dictionary<object, object?>();
        public override IFeatureCollection Features { get; } = new FeatureCollection();
        public override CancellationToken ConnectionAborted => CancellationToken.None;
        public override void Abort() { }
    }

    private sealed class RecordingLog : ILogger<RoomFailureFilter>
    {
        /// <summary>
        /// Keeps the exception itself beside the text, so a test can check that the same object was
        /// passed on.
        /// </summary>
        public List<(LogLevel Level, string Message, Exception? Error)> Entries { get; } = [];
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(LogLevel logLevel) => true;
        /// <summary>
        /// Runs the formatter as a real logger would, so the asserts see the finished message with
        /// its values filled in.
        /// </summary>
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            Entries.Add((logLevel, formatter(state, exception), exception));
    }

    private sealed class NoServices : IServiceProvider
    {
        public object? GetService(Type serviceType) => null;
    }

    /// <summary>An invocation of a room hub method; the filter never reaches the hub's collaborators.</summary>
    private static HubInvocationContext Invocation(string method) => new(
        new Caller(), new NoServices(), new RoomHub(null!, null!, null!, null!, null!, null!, null!),
        typeof(RoomHub).GetMethod(method)!, []);

    /// <summary>
    /// The flag says whether the method answers with a JoinResult; the others answer with an
    /// OperationResult.
    /// </summary>
    [Theory]
    [InlineData(nameof(IRoomServer.CreateRoom), true)]
    [InlineData(nameof(IRoomServer.JoinRandomRoom), true)]
    [InlineData(nameof(IRoomServer.SetProperty), false)]
    [InlineData(nameof(IRoomServer.LeaveRoom), false)]
    public async Task A_failed_request_is_logged_and_answered_as_unavailable(string method, bool answersAJoin)
    {
        var log = new RecordingLog();
        var failure = new TimeoutException("The silo did not answer.");

        // The next step returns a failed task, so the await completes only if the filter turns the
        // failure into an answer.
        var answer = await new RoomFailureFilter(log).InvokeMethodAsync(Invocation(method), _ => ValueTask.FromException<object?>(failure));

        // The two result types are read separately; null or another type throws and so fails the
        // test.
        var code = answer switch
        {
            JoinResult join => join.Code,
            OperationResult result => result.Code,
            _ => throw new InvalidOperationException("No answer of the method's type: " + answer),
        };
        Assert.Equal(RoomErrorCodes.ServiceUnavailable, code);
        // Checks the type in both directions: a join must get a JoinResult and the rest must not.
        Assert.Equal(answersAJoin, answer is JoinResult);
        // Single also fails on a second entry, so one failure means one log line.
        var entry = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, entry.Level);
        Assert.Same(failure, entry.Error);
        Assert.Contains(method, entry.Message);
        Assert.Contains("connection-7", entry.Message);
    }

    [Fact]
    public async Task An_answered_request_passes_untouched_and_unlogged()
    {
        var log = new RecordingLog();
        // A refusal is a normal answer, not a failure, although it carries an error code.
        var refusal = OperationResult.Fail(RoomErrorCodes.NotInRoom, "Not in a room.");

        var answer = await new RoomFailureFilter(log).InvokeMethodAsync(Invocation(nameof(IRoomServer.SetRoomOpen)), _ => ValueTask.FromResult<object?>(refusal));

        // Compares references: the filter must hand back the very object, not an equal copy.
        Assert.Same(refusal, answer);
        Assert.Empty(log.Entries);
    }
}
