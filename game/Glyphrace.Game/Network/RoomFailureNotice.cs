namespace Glyphrace.Game.Network;

/// <summary>What the player is told after a room could not be joined or created, and where the game goes once it is closed.</summary>
public sealed record RoomFailureNotice(string Header, string Body, RoomFailureNext Next, int Code)
{
    public const string NotFoundHeader = "ルームが見つかりませんでした。";
    public const string TryLaterBody = "時間を少しおいて試してみてください";
    public const string CheckPassPhraseBody = "あいことばを再確認してください。";
    public const string ErrorHeader = "エラーが起こりました。";
    public const string ErrorBody = "エラーが起こりました。タイトルに戻ります。";
    public const string FullHeader = "ルームが満員です。";
    public const string FullBody = "このあいことばのルームは満員です。\n別のあいことばで遊んでください。";
    public const string InUseHeader = "ルームを作れませんでした。";
    public const string InUseBody = "このあいことばは、この時間\nすでに使われています。\n別のあいことばにしてください。";
}
