/*
 * Sends hand-written HTTP bytes to a server on a real port, because an ordinary client would
 * refuse to produce many of these requests. The cases fall in two groups: those answered with the
 * usual JSON error, and those cut off earlier with only a status. Theory rows carry a label, and
 * the label looks up the bytes in Requests. A last test stays under the limits to show that large
 * but allowed requests still pass.
 */
using System.Text;
using System.Text.Json;
using Glyphrace.Server.Hosting;
using Glyphrace.Server.Tests.Support;

namespace Glyphrace.Server.Tests.Hosting;

/// <summary>Requests the web server itself turns away, sent as raw bytes to the server on a real port.</summary>
public sealed class WebServerRefusalTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit makes a new instance for each case, so each has its own folder and server.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "glyphrace-refusals-" + Guid.NewGuid().ToString("N")[..8]);
    /// <summary>
    /// Set by InitializeAsync, which xUnit awaits before the test; hence the null-forgiving uses
    /// elsewhere.
    /// </summary>
    private GlyphraceServer? _server;

    /// <summary>
    /// The server was asked for port 0, so the actual port is known only from here.
    /// </summary>
    private Uri Address => new(_server!.Addresses.Single());

    public async Task InitializeAsync() =>
        _server = await GlyphraceServerHost.StartAsync(new GlyphraceServerOptions { Url = "http://127.0.0.1:0", DataFolder = _folder }, CancellationToken.None);

    /// <summary>
    /// The order counts: the server must let go of the database and the pool must close its files
    /// before the folder can be deleted.
    /// </summary>
    public async Task DisposeAsync()
    {
        await _server!.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }

    private const string Version = "/prod/info/version?id=glyph-race";

    /// <summary>
    /// Several cases come in pairs that differ only in size: 40 KiB of header against 70, 150
    /// header lines against 250, 10 KiB of address against 17. The smaller one passes the web
    /// server's own parsing and is refused afterwards; the larger never gets that far. In the
    /// chunked body, ZZZ stands where a hexadecimal chunk size belongs.
    /// </summary>
    private static readonly Dictionary<string, byte[]> Requests = new()
    {
        ["headers over the limit"] = RawHttp.Get(Version, ["X-Big: " + new string('a', 40 * 1024)]),
        ["too many header lines"] = RawHttp.Get(Version, Enumerable.Range(0, 150).Select(i => $"X-H{i}: 1")),
        ["an address over the limit"] = RawHttp.Get(Version + "&pad=" + new string('a', 10 * 1024)),
        ["a broken chunked body"] = Encoding.ASCII.GetBytes(
            "PATCH /prod/user HTTP/1.1\r\nHost: test\r\nTransfer-Encoding: chunked\r\n\r\nZZZ\r\nabc\r\n0\r\n\r\n"),
        ["headers past the web server's hard stop"] = RawHttp.Get(Version, ["X-Big: " + new string('a', 70 * 1024)]),
        ["an address past the web server's hard stop"] = RawHttp.Get(Version + "&pad=" + new string('a', 17 * 1024)),
        ["header lines past the web server's hard stop"] = RawHttp.Get(Version, Enumerable.Range(0, 250).Select(i => $"X-H{i}: 1")),
        ["a malformed request line"] = Encoding.ASCII.GetBytes("GARBAGE\r\n\r\n"),
        ["no Host header"] = Encoding.ASCII.GetBytes("GET / HTTP/1.1\r\n\r\n"),
        ["a Content-Length that is no number"] = Encoding.ASCII.GetBytes("PATCH /prod/user HTTP/1.1\r\nHost: test\r\nContent-Length: abc\r\n\r\n"),
    };

    /// <summary>
    /// The labels must match keys of Requests, or the lookup throws.
    /// </summary>
    public static TheoryData<string, int, string> AnsweredByThePipeline => new()
    {
        { "headers over the limit", 431, "headers_too_large" },
        { "too many header lines", 431, "headers_too_large" },
        { "an address over the limit", 414, "url_too_long" },
        { "a broken chunked body", 400, "bad_request" },
    };

    [Theory]
    [MemberData(nameof(AnsweredByThePipeline))]
    public async Task Refusals_the_pipeline_can_answer_carry_the_usual_short_body(string request, int status, string code)
    {
        var answer = await RawHttp.SendAsync(Address, Requests[request]);

        Assert.Equal(status, answer.Status);
        var error = JsonDocument.Parse(answer.Body).RootElement;
        Assert.Equal(code, error.GetProperty("error").GetString());
        // The message wording is left free; only the code is fixed.
        Assert.False(string.IsNullOrEmpty(error.GetProperty("message").GetString()));
    }

    /// <summary>
    /// These the web server refuses while reading the request line and headers, before there is a
    /// request for any of our code to see, and it writes no body. What matters is that they are
    /// still refused: the hard stops bound what one connection can make the server hold.
    /// </summary>
    public static TheoryData<string, int> RefusedBeforeThePipeline => new()
    {
        { "headers past the web server's hard stop", 431 },
        { "an address past the web server's hard stop", 414 },
        { "header lines past the web server's hard stop", 431 },
        { "a malformed request line", 400 },
        { "no Host header", 400 },
        { "a Content-Length that is no number", 400 },
    };

    [Theory]
    [MemberData(nameof(RefusedBeforeThePipeline))]
    public async Task Requests_the_web_server_cannot_parse_or_hold_are_still_refused(string request, int status)
    {
        var answer = await RawHttp.SendAsync(Address, Requests[request]);

        Assert.Equal(status, answer.Status);
        // The server must also give up the connection, since after an unreadable request it cannot
        // tell where the next one would begin.
        Assert.Equal("close", answer.Headers["connection"]);
    }

    [Fact]
    public async Task A_request_just_inside_the_limits_is_served()
    {
        // 30 KiB of header is served where 40 KiB is refused, which pins the limit between them.
        // Connection: close has the server end the connection after its answer, where HTTP/1.1
        // would otherwise keep it open.
        var answer = await RawHttp.SendAsync(Address, RawHttp.Get(Version, ["X-Big: " + new string('a', 30 * 1024), "Connection: close"]));

        Assert.Equal(200, answer.Status);
        // The field belongs to the version record, so the request reached its endpoint and was not
        // merely answered with 200.
        Assert.Contains("latest_app_version_ios", answer.Body);
    }
}
