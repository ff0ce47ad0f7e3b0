/*
 * Checks what the analytics layer writes to a JSON-lines log, one event to a line. AppManager owns
 * the service, the constructor adds a file sink to it, and the static AnalyticsManager calls reach
 * that sink. The tests then read the file back and compare event names and parameters as text. The
 * start-up check is tried on services of its own, apart from the world's.
 */
using System.Text.Json;
using Tessel.Analytics;
using Tessel.Tests.Support;

namespace Tessel.Tests.Analytics;

public sealed class AnalyticsTests : IDisposable
{
    private readonly ManagerWorld _world = new();
    private readonly string _folder = Directory.CreateTempSubdirectory("tessel-analytics").FullName;
    private readonly string _path;

    public AnalyticsTests()
    {
        // Only the outer folder exists at this point; the sink has to create "events" itself
        // before it can write.
        _path = Path.Combine(_folder, "events", "analytics.jsonl");
        _world.Add<AppManager>(m => m.Analytics.AddSink(new JsonLinesAnalyticsSink(_path)));
    }

    /// <summary>
    /// The world goes first, so that nothing in it is still using the log when the folder is
    /// deleted.
    /// </summary>
    public void Dispose()
    {
        _world.Dispose();
        Directory.Delete(_folder, true);
    }

    /// <summary>
    /// Parses each line as a document of its own, so an event broken over two lines would fail
    /// here. Tests call it without stepping a frame, which means events must be in the file when
    /// the sending call returns.
    /// </summary>
    private List<JsonElement> Lines() =>
        File.ReadAllLines(_path).Select(l => JsonDocument.Parse(l).RootElement).ToList();

    /// <summary>
    /// Joins parameters in file order. The raw JSON text keeps the quotes, so the string "2" and
    /// the number 2 stay apart, and it would show Japanese text that had been escaped.
    /// </summary>
    private static string Parameters(JsonElement line) =>
        string.Join(",", line.GetProperty("parameters").EnumerateObject().Select(p => $"{p.Name}={p.Value.GetRawText()}"));

    [Fact]
    public void Events_carry_their_own_parameters_in_order_and_the_player_id_once_known()
    {
        // Sent before any player is known, so this event has no user_id. SignUp sets the id and
        // already carries it, and the later events get it after their own parameters.
        AnalyticsManager.StartStage("Random");
        AnalyticsManager.SignUp("p-1");
        AnalyticsManager.EndStage("Friend", "2");
        AnalyticsManager.EarnCoin(60, "ガチャコイン");
        AnalyticsManager.SpendCoin("漢字ガチャ", 200, "ガチャコイン");

        var lines = Lines();
        Assert.Equal(["level_start", "sign_up", "level_end", "earn_virtual_currency", "spend_virtual_currency"], lines.Select(l => l.GetProperty("event").GetString()));
        Assert.Equal(
        [
            "level_name=\"Random\"",
            "user_id=\"p-1\"",
            "level_name=\"Friend\",success=\"2\",user_id=\"p-1\"",
            "value=60,virtual_currency_name=\"ガチャコイン\",user_id=\"p-1\"",
            "item_name=\"漢字ガチャ\",value=200,virtual_currency_name=\"ガチャコイン\",user_id=\"p-1\"",
        ], lines.Select(Parameters));
    }

    [Fact]
    public void Values_keep_their_types_and_unsupported_or_missing_ones_are_dropped()
    {
        var ev = new AnalyticsEvent { eventName = "custom" };
        ev.customParameters["i"] = 3;
        // Five thousand million does not fit in 32 bits, so a sink that narrowed integers would
        // write another number.
        ev.customParameters["l"] = 5_000_000_000L;
        ev.customParameters["f"] = 0.5f;
        ev.customParameters["d"] = 2.25;
        // The boolean has no supported kind and the next value is null; both are left out, which
        // makes five parameters of the seven set.
        ev.customParameters["flag"] = true;
        ev.customParameters["none"] = null;
        ev.customParameters["s"] = "x";
        AnalyticsManager.SendEvent(ev);

        Assert.Equal("i=3,l=5000000000,f=0.5,d=2.25,s=\"x\"", Parameters(Lines().Single()));
        Assert.Equal(
            [AnalyticsParameterKind.Integer, AnalyticsParameterKind.Integer, AnalyticsParameterKind.Float, AnalyticsParameterKind.Float, AnalyticsParameterKind.String],
            ev.CustomParameters.Select(p => p.Kind));
    }

    [Fact]
    public async Task The_start_up_check_reports_a_log_file_that_cannot_be_written()
    {
        // An ordinary file stands where the log's folder would have to be, so the folder cannot be
        // created on any platform.
        var blocked = Path.Combine(_folder, "file");
        File.WriteAllText(blocked, "");
        var service = new AnalyticsService();
        service.AddSink(new JsonLinesAnalyticsSink(Path.Combine(blocked, "analytics.jsonl")));
        await service.Initialize();
        Assert.Equal(DependencyStatus.UnavailablePermission, service.CheckedStatus);

        // The same check with a usable path, to show that the first status comes from the path and
        // not from the service.
        var fine = new AnalyticsService();
        fine.AddSink(new JsonLinesAnalyticsSink(_path));
        await fine.Initialize();
        Assert.Equal(DependencyStatus.Available, fine.CheckedStatus);
    }
}
