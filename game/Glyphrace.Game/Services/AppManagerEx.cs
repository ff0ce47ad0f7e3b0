using Glyphrace.Engine.Scene;
using Glyphrace.Engine.Storage;
using Tessel;

namespace Glyphrace.Game.Services;

/// <summary>The game's app-level access point: the gacha status, the player id and the view layer's background.</summary>
public sealed class AppManagerEx : SingletonComponent<AppManagerEx>
{
    /// <summary>A background object of the view layer, shown or hidden by <see cref="EnableBackground"/> (scene setting).</summary>
    public Node? viewManagerBackground;

    /// <summary>The match's call and room-property component, alive for the whole run.</summary>
    public static Network.IngameSyncManager? IngameSyncManager => Network.IngameSyncManager.InstanceOrNull;

    /// <summary>The build environment, as the framework's app manager has it.</summary>
    public static Tessel.Const.Environment Environment => AppManager.Environment;

    private static KeyValueStore? Store => AppManager.Instance?.Store;

    /// <summary>Stores the gacha status (<c>NORMAL</c> 0, <c>START</c> 1, <c>COMPLETE</c> 2).</summary>
    public static void GachaPurchaseComplete(int value) => Store?.SetInt(Const.SaveKeys.IsGachaComplete, value);

    /// <summary>The stored gacha status; 0 when none is stored.</summary>
    public static int GetGachaPurchaseComplete() => Store?.GetInt(Const.SaveKeys.IsGachaComplete, 0) ?? 0;

    public static void SetPlayerId(string value) => Store?.SetString(Const.SaveKeys.PlayerIdentifier, value ?? "");

    /// <summary>The stored player id; "" on a fresh install.</summary>
    public static string GetPlayerId() => Store?.GetString(Const.SaveKeys.PlayerIdentifier, "") ?? "";

    /// <summary>Shows (true) or hides (false) the view layer's background.</summary>
    public static void EnableBackground(bool value) => Instance?.viewManagerBackground?.SetActive(value);
}
