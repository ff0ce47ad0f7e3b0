/*
 * Holds the fixed Japanese texts that ModalTemplates.BuildDocument puts on the page of each legal
 * dialog.
 */
namespace Glyphrace.Game.Screens.Modals;

/// <summary>The texts of the terms, privacy and licence dialogs.</summary>
public static class LegalTexts
{
    /// <summary>
    /// The page has a fixed height and BuildDocument adds no scroll list, so check that a longer
    /// text still fits.
    /// </summary>
    public const string Terms =
        "グリフレース（以下「本ゲーム」）をお楽しみいただくための約束です。\n\n" +
        "1. 本ゲームは漢字の読みを競う無料のゲームです。\n" +
        "2. ニックネームや一言には、他の人を傷つける言葉や個人情報を入れないでください。\n" +
        "3. 不正な手段でコインや成績を変えることを禁止します。\n" +
        "4. サーバーの保守などのため、予告なく機能を変更・停止することがあります。\n" +
        "5. 本ゲームの利用で生じた損害について、故意または重大な過失がある場合を除き責任を負いません。";

    /// <summary>
    /// This tells players what is stored and sent, so it has to change together with that
    /// behaviour.
    /// </summary>
    public const string Privacy =
        "本ゲームが扱う情報は次のとおりです。\n\n" +
        "・この端末に保存するもの：プレイヤー情報、集めた漢字、対戦の記録、音量。\n" +
        "・ゲームサーバーに送るもの：ニックネーム、一言、アイコン、コイン数、対戦成績。ランキングにはニックネームとアイコンだけが表示されます。\n" +
        "・遊び方の記録（ログイン、対戦の開始と順位、コインの入手と使用）：日時と（登録後は）プレイヤーIDをつけてこの端末のファイルに書き、対戦に使うゲームサーバーにも送ります。ゲームサーバーはこれを保存しますが、通信元のアドレスは保存しません。\n\n" +
        "氏名・住所・位置情報などは集めません。広告は本ゲーム内の動画カードで、外部の広告会社に情報は送りません。";

    /// <summary>
    /// Names resource folders, so moving them means editing this text.
    /// </summary>
    public const string License =
        "フォント：モトヤLマルベリ3等幅（MTLmr3m） (C) Motoya Co., Ltd.（Apache License 2.0）\n\n" +
        "問題データ：EDRDG の EDICT・KANJIDIC をもとに作成（Creative Commons 表示-継承 3.0）。" +
        "読みの確認に IPADIC（NAIST）を使用しています。\n\n" +
        "音楽・効果音：本ゲームのために作った合成音です。\n\n" +
        "それぞれの全文は resources/licences と resources/fonts のファイルにあります。";
}
