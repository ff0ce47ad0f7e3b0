namespace Tessel.Analytics;

/// <summary>
/// The game's analytics events: the names, and one operation per event kind. Events go to the
/// analytics layer of the ambient world's app manager; without one they are dropped.
/// </summary>
public static class AnalyticsManager
{
    public static readonly string Event_SignUp = "sign_up";
    public static readonly string Event_Login = "login";
    public static readonly string Event_EarnCoin = "earn_virtual_currency";
    public static readonly string Event_SpendCoin = "spend_virtual_currency";
    public static readonly string Event_StartStage = "level_start";
    public static readonly string Event_EndStage = "level_end";

    public static readonly string Param_UserId = "user_id";
    public static readonly string Param_ItemName = "item_name";
    public static readonly string Param_Value = "value";
    public static readonly string Param_CoinName = "virtual_currency_name";
    public static readonly string Param_LevelName = "level_name";
    public static readonly string Param_GameResult = "success";

    private static AnalyticsService? Service => AppManager.InstanceOrNull?.Analytics;

    /// <summary>The player id carried by events; empty until sign-up or login.</summary>
    public static string UserId
    {
        get => Service?.UserId ?? "";
        set { if (Service is { } s) s.UserId = value ?? ""; }
    }

    /// <summary>Starts the check of the analytics layer (the app manager calls it once at start).</summary>
    public static void Initialize() => Service?.Initialize();

    public static void SignUp(string userId)
    {
        UserId = userId;
        Send(Event_SignUp);
    }

    public static void Login(string userId)
    {
        UserId = userId;
        Send(Event_Login);
    }

    public static void StartStage(string stageName) => Send(Event_StartStage, (Param_LevelName, stageName));

    public static void EndStage(string stageName, string gameResult) =>
        Send(Event_EndStage, (Param_LevelName, stageName), (Param_GameResult, gameResult));

    public static void EarnCoin(int amount, string coinName) =>
        Send(Event_EarnCoin, (Param_Value, amount), (Param_CoinName, coinName));

    public static void SpendCoin(string itemName, int amount, string coinName) =>
        Send(Event_SpendCoin, (Param_ItemName, itemName), (Param_Value, amount), (Param_CoinName, coinName));

    public static void SendEvent(AnalyticsEvent ev) => Service?.Send(ev);

    private static void Send(string name, params (string Name, object? Value)[] parameters)
    {
        var ev = new AnalyticsEvent { eventName = name };
        foreach (var (key, value) in parameters) ev.customParameters[key] = value;
        SendEvent(ev);
    }
}
