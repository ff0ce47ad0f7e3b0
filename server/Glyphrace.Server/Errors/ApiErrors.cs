/*
 * Builds the server's error answers, which share one JSON shape and the game's serializer options.
 * Endpoints and readers return the named refusals, which go through Of with a status, code and
 * message of their own. Statuses raised by the framework take their body from ForStatus instead,
 * which ErrorAnswers writes for exceptions and bare statuses. There a listed status has its own
 * text, others from 500 up share server_error, and the rest fall to a general error: 503 gives
 * server_error, 409 gives error.
 */
using Glyphrace.Server.Json;
using Microsoft.AspNetCore.Http.HttpResults;

namespace Glyphrace.Server.Errors;

/// <summary>The refusals the server answers with, each a status and a short body.</summary>
public static class ApiErrors
{
    public static JsonHttpResult<ApiError> MissingToken() => Of(401, "missing_token", "認証情報がありません。");
    public static JsonHttpResult<ApiError> InvalidToken() => Of(401, "invalid_token", "認証情報が正しくありません。");
    public static JsonHttpResult<ApiError> BadIntegrity() => Of(401, "bad_integrity", "リクエストの検証に失敗しました。");
    /// <summary>
    /// The caller is known but names another player; the event endpoint answers MissingToken
    /// instead when the post has no signer.
    /// </summary>
    public static JsonHttpResult<ApiError> Forbidden() => Of(403, "forbidden", "ほかのプレイヤーの記録は扱えません。");
    public static JsonHttpResult<ApiError> UnknownPlayer() => Of(404, "unknown_player", "プレイヤーが見つかりません。");
    public static JsonHttpResult<ApiError> UnknownApp() => Of(404, "unknown_app", "アプリが見つかりません。");
    public static JsonHttpResult<ApiError> UnknownPeriod() => Of(404, "unknown_period", "ランキングの期間が正しくありません。");
    public static JsonHttpResult<ApiError> UnknownRankingType() => Of(400, "unknown_type", "ランキングの種類が正しくありません。");
    /// <summary>
    /// Same code and message as ForStatus gives for 413, so clients see one answer whichever layer
    /// refuses the body.
    /// </summary>
    public static JsonHttpResult<ApiError> BodyTooLarge() => Of(413, "body_too_large", "リクエストが大きすぎます。");
    public static JsonHttpResult<ApiError> UnexpectedBody() => Of(400, "unexpected_body", "このリクエストに本文は送れません。");
    /// <summary>
    /// Also covers JSON that parses but has the wrong outer shape, such as an event post with an
    /// unknown top-level key.
    /// </summary>
    public static JsonHttpResult<ApiError> MalformedJson() => Of(400, "malformed_json", "JSONの形式が正しくありません。");
    public static JsonHttpResult<ApiError> MissingUser() => Of(400, "missing_user", "userがありません。");
    public static JsonHttpResult<ApiError> MissingId() => Of(400, "missing_id", "idがありません。");
    public static JsonHttpResult<ApiError> Conflict() => Of(409, "conflict", "同時に更新されました。もう一度お試しください。");
    /// <summary>
    /// For well-formed requests whose content breaks a rule, such as unknown_event; the caller
    /// supplies the code and message.
    /// </summary>
    public static JsonHttpResult<ApiError> Invalid(string code, string message) => Of(422, code, message);

    /// <summary>
    /// The status goes only on the response; the body holds just the code and message.
    /// </summary>
    public static JsonHttpResult<ApiError> Of(int status, string code, string message) =>
        TypedResults.Json(new ApiError(code, message), GameJson.Web, statusCode: status);

    /// <summary>A status the framework or the web server chose, with its body.</summary>
    public static JsonHttpResult<ApiError> OfStatus(int status) => TypedResults.Json(ForStatus(status), GameJson.Web, statusCode: status);

    /// <summary>The body for a status the framework produced on its own (unknown path, wrong method, …).</summary>
    public static ApiError ForStatus(int status) => status switch
    {
        400 => new ApiError("bad_request", "リクエストが正しくありません。"),
        404 => new ApiError("not_found", "見つかりません。"),
        405 => new ApiError("method_not_allowed", "このメソッドは使えません。"),
        408 => new ApiError("request_timeout", "リクエストが時間内に届きませんでした。"),
        413 => new ApiError("body_too_large", "リクエストが大きすぎます。"),
        414 => new ApiError("url_too_long", "URLが長すぎます。"),
        415 => new ApiError("unsupported_media_type", "この形式は扱えません。"),
        429 => new ApiError("too_many_requests", "リクエストが多すぎます。しばらく待ってからもう一度お試しください。"),
        431 => new ApiError("headers_too_large", "リクエストヘッダーが大きすぎます。"),
        >= 500 => new ApiError("server_error", "サーバーでエラーが起こりました。"),
        _ => new ApiError("error", "リクエストを処理できませんでした。"),
    };
}
