using System.Text;
using System.Text.Json;
using Glyphrace.Engine.Dispatching;

namespace Tessel.Network;

/// <summary>
/// The game's one HTTP client. One request is in flight at a time; the others wait in arrival order.
/// Every request ends in exactly one of its two callbacks, on the main thread, in a later frame:
/// <c>onFinish</c> with the body when the server answered 200, <c>onErrorFinish</c> otherwise
/// (status 0 when no answer arrived within <see cref="TimeoutSeconds"/>). Token headers that a 200
/// answer carries are sent with every later request.
/// </summary>
public sealed class ApiManager : SingletonComponent<ApiManager>
{
    /// <summary>The token headers learnt from answers and sent with every later request, in this order.</summary>
    public static readonly string[] TokenHeaderNames = ["access-token", "client", "uid"];

    /// <summary>The error text of a request that got no answer in time.</summary>
    public const string TimeoutMessage = "Request timeout";

    private static readonly JsonSerializerOptions BodyJson = new() { IncludeFields = true };

    private readonly Dictionary<string, string> _customHeaders = new(StringComparer.Ordinal);
    private readonly List<string> _customHeaderOrder = [];
    private readonly Queue<QueuedRequest> _connectionQueue = new();
    private readonly List<RetryingRequest> _retries = [];
    private InFlight? _inFlight;
    private bool _probing;

    /// <summary>Sends the requests; the real network unless a test or the app sets another.</summary>
    public IHttpTransport Transport { get; set; } = SharedTransport.Value;

    /// <summary>Seconds (unscaled clock time) after which a request without an answer fails with status 0.</summary>
    public double TimeoutSeconds { get; set; } = 15.0;

    /// <summary>The server's base addresses, from which the game's endpoint table is built.</summary>
    public ServerAddresses Servers { get; set; } = ServerAddresses.Default;

    /// <summary>Signs request bodies with the per-user secret.</summary>
    public AppIntegrity Integrity { get; } = new();

    /// <summary>Seconds between checks of an unreachable server, so that reachability comes back by itself.</summary>
    public double ReachabilityProbeSeconds { get; set; } = 5.0;

    /// <summary>What the client last learnt about the server: any answer means it is reachable.</summary>
    public Reachability Reachability { get; } = new();

    /// <summary>Headers added to every request (the token headers learnt from answers).</summary>
    public IReadOnlyDictionary<string, string> customHeaders => _customHeaders;

    /// <summary>True while a request is in flight.</summary>
    public bool isConnecting => _inFlight is not null;

    /// <summary>How many requests wait behind the one in flight.</summary>
    public int connectionQueue => _connectionQueue.Count;

    private static readonly Lazy<HttpClientTransport> SharedTransport = new(() => new HttpClientTransport());

    // --- the static face the game calls --------------------------------------------------------

    public static void Get(string url, object? sendParams, Action<string>? onFinish, Action<NetworkErrorInfo>? onErrorFinish, bool paramsIsJson) =>
        StartHttpRequest(HttpMethod.Get, url, sendParams, onFinish, onErrorFinish, paramsIsJson);

    public static void Post(string url, object? sendParams, Action<string>? onFinish, Action<NetworkErrorInfo>? onErrorFinish, bool paramsIsJson) =>
        StartHttpRequest(HttpMethod.Post, url, sendParams, onFinish, onErrorFinish, paramsIsJson);

    public static void Put(string url, object? sendParams, Action<string>? onFinish, Action<NetworkErrorInfo>? onErrorFinish, bool paramsIsJson) =>
        StartHttpRequest(HttpMethod.Put, url, sendParams, onFinish, onErrorFinish, paramsIsJson);

    public static void Patch(string url, object? sendParams, Action<string>? onFinish, Action<NetworkErrorInfo>? onErrorFinish, bool paramsIsJson) =>
        StartHttpRequest(HttpMethod.Patch, url, sendParams, onFinish, onErrorFinish, paramsIsJson);

    public static void Delete(string url, object? sendParams, Action<string>? onFinish, Action<NetworkErrorInfo>? onErrorFinish, bool paramsIsJson) =>
        StartHttpRequest(HttpMethod.Delete, url, sendParams, onFinish, onErrorFinish, paramsIsJson);

    /// <summary>Starts (or queues) a request on the ambient world's client.</summary>
    public static void StartHttpRequest(HttpMethod method, string url, object? sendParams, Action<string>? onFinish, Action<NetworkErrorInfo>? onErrorFinish, bool paramsIsJson) =>
        Instance?.Request(method, url, sendParams, onFinish, onErrorFinish, paramsIsJson);

    /// <summary>Hands the per-user secret of the player record to the integrity component.</summary>
    public static void SetIntegritySecret(string? salt) => Instance?.Integrity.SetSecret(salt);

    // --- requests ------------------------------------------------------------------------------

    /// <summary>Starts the request now, or queues it behind the one in flight.</summary>
    public void Request(HttpMethod method, string url, object? sendParams, Action<string>? onFinish, Action<NetworkErrorInfo>? onErrorFinish, bool paramsIsJson)
    {
        var request = new QueuedRequest(method, url, sendParams, onFinish, onErrorFinish, paramsIsJson);
        if (isConnecting)
        {
            _connectionQueue.Enqueue(request);
            return;
        }
        Send(request);
    }

    private void Send(QueuedRequest request)
    {
        var body = BodyOf(request);
        var headers = new List<KeyValuePair<string, string>>();
        if (body is not null) headers.Add(new("Content-Type", "application/json"));
        if (Integrity.HeaderFor(body) is { } signature) headers.Add(signature);
        foreach (var name in _customHeaderOrder) headers.Add(new(name, _customHeaders[name]));
        var data = new HttpRequestData(request.Method.ToString(), request.Url, body, headers);
        var flight = new InFlight(request, data, Clock.FrameCount, Clock.UnscaledTime);
        _inFlight = flight;
        Dev.ApiLog("通信開始 : " + request.Url);
        flight.Begin(Transport, Dispatcher.Post);
    }

    private static byte[]? BodyOf(QueuedRequest request)
    {
        if (request.SendParams is null) return null;
        var text = request.ParamsIsJson
            ? request.SendParams.ToString() ?? ""
            : JsonSerializer.Serialize(request.SendParams, request.SendParams.GetType(), BodyJson);
        return new UTF8Encoding(false).GetBytes(text);
    }

    /// <summary>The world's main-thread dispatcher, which hands answers from the network threads to the frame loop.</summary>
    private MainThreadDispatcher Dispatcher => World.Dispatcher;

    protected override void Update()
    {
        // The answer is taken up in a frame after the one that sent the request, so a callback never
        // runs inside the call that started it.
        if (_inFlight is { } flight && flight.StartFrame < Clock.FrameCount)
        {
            if (flight.TryTakeAnswer(out var answer)) Complete(flight, answer);
            else if (Clock.UnscaledTime - flight.StartedAt >= TimeoutSeconds) TimeOut(flight);
        }
        RunDueRetries();
        ProbeIfUnreachable();
    }

    /// <summary>
    /// While the server counts as unreachable and nothing is on the wire, asks its root address now
    /// and then (outside the queue); any answer makes it reachable again.
    /// </summary>
    private void ProbeIfUnreachable()
    {
        if (_probing || isConnecting || Reachability.LastAnswered != false) return;
        if (Clock.UnscaledTime - Reachability.LastReportAt < ReachabilityProbeSeconds) return;
        _probing = true;
        var baseUrl = AppManager.Environment == Const.Environment.Production ? Servers.UserApiProduction : Servers.UserApiDev;
        var probe = new HttpRequestData("GET", baseUrl.TrimEnd('/') + "/", null, []);
        var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(Math.Max(1, TimeoutSeconds)));
        SendSafely(Transport, probe, timeout.Token).ContinueWith(t =>
        {
            var answered = !t.Result.IsConnectionError;
            timeout.Dispose();
            Dispatcher.Post(() =>
            {
                _probing = false;
                Reachability.Report(answered, Clock.UnscaledTime);
            });
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    private void TimeOut(InFlight flight)
    {
        flight.Abandon();
        Complete(flight, HttpAnswer.ConnectionFailed(TimeoutMessage));
    }

    private void Complete(InFlight flight, HttpAnswer answer)
    {
        _inFlight = null;
        var request = flight.Request;
        try
        {
            if (answer.IsConnectionError)
            {
                Reachability.Report(false, Clock.UnscaledTime);
                Dev.ApiErrorLog(string.Format("url:{0}\nStatusCode: {1}\nErrorMessage: {2}", request.Url, 0, answer.ConnectionError));
                request.OnErrorFinish?.Invoke(new NetworkErrorInfo(0, answer.ConnectionError ?? ""));
                return;
            }
            Reachability.Report(true, Clock.UnscaledTime);
            Dev.ApiLog(string.Format("url:{0}\nStatusCode: {1}\nContent: {2}", request.Url, answer.StatusCode, answer.Body));
            if (answer.StatusCode == 200)
            {
                LearnTokenHeaders(answer);
                request.OnFinish?.Invoke(answer.Body);
            }
            else
            {
                request.OnErrorFinish?.Invoke(new NetworkErrorInfo(answer.StatusCode, answer.Body));
            }
        }
        finally
        {
            // Whatever the outcome (and even if a callback threw), the next waiting request goes out,
            // so that every request ends in one of its callbacks.
            StartNextWaiting();
        }
    }

    private void LearnTokenHeaders(HttpAnswer answer)
    {
        foreach (var name in TokenHeaderNames)
            if (answer.Headers.TryGetValue(name, out var value)) SetTokenHeader(name, value);
    }

    /// <summary>
    /// Takes back token headers kept from an earlier run (the game stores them with the player's
    /// data, since the server answers a record only to the holder of its token). Other names are ignored.
    /// </summary>
    public void RestoreTokenHeaders(IReadOnlyDictionary<string, string> headers)
    {
        foreach (var name in TokenHeaderNames)
            if (headers.TryGetValue(name, out var value) && !string.IsNullOrEmpty(value)) SetTokenHeader(name, value);
    }

    /// <summary>The token headers this client holds now (none before the server has given them), for other connections to the same server.</summary>
    public IReadOnlyDictionary<string, string> TokenHeaders()
    {
        var headers = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var name in TokenHeaderNames)
            if (_customHeaders.TryGetValue(name, out var value)) headers[name] = value;
        return headers;
    }

    private void SetTokenHeader(string name, string value)
    {
        if (!_customHeaders.ContainsKey(name)) _customHeaderOrder.Add(name);
        _customHeaders[name] = value;
    }

    /// <summary>
    /// Sends the oldest waiting request. When a callback has already started a request of its own,
    /// the waiting ones keep their places at the head of the queue.
    /// </summary>
    private void StartNextWaiting()
    {
        if (isConnecting || _connectionQueue.Count == 0) return;
        Send(_connectionQueue.Dequeue());
    }

    protected override void OnDestroy()
    {
        _inFlight?.Abandon();
        _inFlight = null;
        _connectionQueue.Clear();
        _retries.Clear();
        base.OnDestroy();
    }

    // --- retries with back-off -----------------------------------------------------------------

    /// <summary>
    /// Runs <paramref name="attempt"/> until it succeeds, waiting longer after each failure as
    /// <paramref name="policy"/> says (on the world clock, unscaled). <paramref name="onUnreachable"/>
    /// hears once when failures have gone on long enough to tell the player;
    /// <paramref name="onGiveUp"/> hears the last failure if the policy has an attempt limit.
    /// </summary>
    /// <param name="attempt">Starts one attempt and calls exactly one of the two callbacks it is given.</param>
    public RetryHandle Retry(BackoffPolicy policy, Action<Action<string>, Action<NetworkErrorInfo>> attempt,
        Action<string>? onFinish, Action<NetworkErrorInfo>? onUnreachable = null, Action<NetworkErrorInfo>? onGiveUp = null)
    {
        var retry = new RetryingRequest(policy, attempt, onFinish, onUnreachable, onGiveUp);
        retry.Run(this);
        return retry.Handle;
    }

    internal void Schedule(RetryingRequest retry, double delaySeconds)
    {
        retry.DueAt = Clock.UnscaledTime + delaySeconds;
        _retries.Add(retry);
    }

    private void RunDueRetries()
    {
        if (_retries.Count == 0) return;
        var now = Clock.UnscaledTime;
        var due = _retries.Where(r => r.DueAt <= now || r.Handle.IsCancelled).ToList();
        foreach (var retry in due)
        {
            _retries.Remove(retry);
            if (!retry.Handle.IsCancelled) retry.Run(this);
        }
    }

    /// <summary>Number of retries waiting for their time (for diagnostics and tests).</summary>
    public int WaitingRetries => _retries.Count;

    /// <summary>
    /// Sends through the transport and always completes with an answer: a transport that throws, faults
    /// or is cancelled counts as no answer at all.
    /// </summary>
    private static Task<HttpAnswer> SendSafely(IHttpTransport transport, HttpRequestData data, CancellationToken cancellationToken)
    {
        Task<HttpAnswer> task;
        try { task = transport.SendAsync(data, cancellationToken); }
        catch (Exception e) { return Task.FromResult(HttpAnswer.ConnectionFailed(e.Message)); }
        return task.ContinueWith(
            t => t.IsCompletedSuccessfully ? t.Result : HttpAnswer.ConnectionFailed(t.Exception?.GetBaseException().Message ?? "Request aborted"),
            CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    private sealed record QueuedRequest(HttpMethod Method, string Url, object? SendParams, Action<string>? OnFinish, Action<NetworkErrorInfo>? OnErrorFinish, bool ParamsIsJson);

    /// <summary>The request on the wire; its answer comes to the main thread through the dispatcher and is taken up by the manager's next update.</summary>
    private sealed class InFlight(QueuedRequest request, HttpRequestData data, long startFrame, double startedAt)
    {
        private readonly CancellationTokenSource _cancel = new();
        private HttpAnswer? _answer;

        public QueuedRequest Request { get; } = request;
        public long StartFrame { get; } = startFrame;
        public double StartedAt { get; } = startedAt;

        public void Begin(IHttpTransport transport, Action<Action> toMainThread) =>
            SendSafely(transport, data, _cancel.Token).ContinueWith(t => toMainThread(() => _answer = t.Result),
                CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);

        public bool TryTakeAnswer(out HttpAnswer answer)
        {
            answer = _answer!;
            return answer is not null;
        }

        public void Abandon() => _cancel.Cancel();
    }
}
