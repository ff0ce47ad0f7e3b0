using Tessel;
using Tessel.Device;
using Tessel.Modals;

namespace Glyphrace.Game.Screens.Result;

/// <summary>The request for a store review: asked at most once per installation, whatever the player answers.</summary>
public static class Review
{
    public const string Header = "レビューのお願い";
    public const string Body = "いつもご利用ありがとうございます。\nグリフレースを気に入っていただけたら、ストアでのレビューにご協力ください。";
    public const string Accept = "はい";
    public const string Decline = "いいえ";

    public const float BodyFontSize = 40f;

    /// <summary>Appended to the iOS store page to open its review form.</summary>
    public const string IosReviewSuffix = "?mt=8&action=write-review";

    /// <summary>The game's own page, where desktop players leave their review (a setting of the app).</summary>
    public static string GamePageUrl { get; set; } = "https://glyphrace.jp/";

    /// <summary>Makes the request unless it was made before on this installation.</summary>
    public static void RequestReview()
    {
        var store = AppManager.Instance?.Store;
        if (store is null || store.HasKey(Const.SaveKeys.IsReviewed)) return;
        store.SetInt(Const.SaveKeys.IsReviewed, 1);
        ReviewConfirm();
    }

    public static void ReviewConfirm()
    {
        var modal = ModalManager.OpenConfirm(new ModalMessage(Header, Body), OpenReviewPage, null);
        modal?.SetButtonLabelWords(Accept, Decline);
        // A size smaller than other messages keeps each phrase of the long request on one line.
        if (modal?.bodyLabel is { } body) body.FontSize = BodyFontSize;
    }

    /// <summary>The review page of this platform's store; on the desktop the game's own page.</summary>
    public static string ReviewPageUrl() => AppManager.InstanceOrNull?.platform switch
    {
        DevicePlatform.IPhonePlayer => Screens.Version.IosStoreUrl + IosReviewSuffix,
        DevicePlatform.Android => Screens.Version.AndroidStoreUrl,
        _ => GamePageUrl,
    };

    /// <summary>Opens the review page through the device's URL handler; nothing is reported if it cannot open.</summary>
    public static void OpenReviewPage() => AppManager.OpenURL(ReviewPageUrl());
}
