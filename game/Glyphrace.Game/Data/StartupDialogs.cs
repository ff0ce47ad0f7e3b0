using System.Collections;
using Glyphrace.Engine.Coroutines;
using Glyphrace.Game.Race.RaceScreen;
using Tessel.Modals;
using Tessel.Views;

namespace Glyphrace.Game.Data;

/// <summary>
/// What the player is told while their data loads: that the server cannot be reached (once), that
/// it is back, and that it refused the player. Each message closes the loading dialog first.
/// </summary>
public sealed class StartupDialogs
{
    public const string OfflineHeader = "通信エラー";
    public const string OfflineBody = "サーバーに接続できませんでした。\nインターネットに接続しているか\nご確認してください。\n接続できしだい、自動で読み込みます。";
    public const string RecoveredHeader = "通信復帰";
    public const string RecoveredBody = "サーバーに接続しました。\nプレイヤー情報を読み込みました。";
    public const string RefusedHeader = "エラーが起こりました。";
    public const string RefusedBodyFormat = "プレイヤー情報を読み込めませんでした。（{0}）\nこの端末のデータはそのまま残っています。";
    public const string RegisterAgainHeader = "プレイヤー登録";
    public const string RegisterAgainBody = "このサーバーにはあなたのプレイヤー情報がありません。\n新しく登録しますか？\n集めた漢字とデッキはそのまま使えます。";

    private readonly DataManager _owner;
    private bool _toldOffline;

    public StartupDialogs(DataManager owner) => _owner = owner;

    /// <summary>Tells the player once that the server cannot be reached; the load goes on retrying.</summary>
    public void TellOffline(BaseModal? modal)
    {
        if (_toldOffline || _owner.LoadState != PlayerLoadState.Loading) return;
        _toldOffline = true;
        _owner.LoadState = PlayerLoadState.Offline;
        modal?.Close();
        ModalManager.OpenMessage(new ModalMessage(OfflineHeader, OfflineBody), null);
    }

    /// <summary>After an offline message, tells the player that the server answered again.</summary>
    public void TellRecoveredIfToldOffline()
    {
        if (!_toldOffline) return;
        _toldOffline = false;
        _owner.StartCoroutine(OnceNotRacing(() => ModalManager.OpenMessage(new ModalMessage(RecoveredHeader, RecoveredBody), null)));
    }

    public void Refuse(BaseModal? modal, int status)
    {
        _owner.LoadState = PlayerLoadState.Refused;
        modal?.Close();
        ModalManager.OpenMessage(new ModalMessage(RefusedHeader, string.Format(RefusedBodyFormat, status)), null);
    }

    /// <summary>Asks whether to register anew; <paramref name="register"/> runs with a fresh loading dialog.</summary>
    public void OfferRegistration(BaseModal? modal, Action<BaseModal?> register)
    {
        _owner.LoadState = PlayerLoadState.Refused;
        modal?.Close();
        ModalManager.OpenConfirm(new ModalMessage(RegisterAgainHeader, RegisterAgainBody),
            () =>
            {
                _owner.LoadState = PlayerLoadState.Loading;
                register(ModalManager.OpenLoadingModal());
            },
            null);
    }

    /// <summary>Good news does not cover a race's answer buttons: it waits until the race screen is left.</summary>
    private static IEnumerator OnceNotRacing(Action tell)
    {
        while (ViewManager.CurrentView is IngameKanjiView) yield return null;
        tell();
    }
}
