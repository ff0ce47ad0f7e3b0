using System.Text;

namespace Glyphrace.BankBuilder.Sources;

/// <summary>
/// The EDRDG files ship as EUC-JP; .NET only knows that encoding once the code-page provider is registered.
/// Its decoder has no JIS X 0212 (three-byte) table, so the few such characters (accented letters in
/// English senses, very rare kanji) come out as "・" marks; a headword holding one is never a bank word
/// because the spelling check takes kanji only.
/// </summary>
public static class EucJpText
{
    private static readonly Lazy<Encoding> Encoding = new(() =>
    {
        System.Text.Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);
        return System.Text.Encoding.GetEncoding("euc-jp");
    });

    public static string Decode(byte[] bytes) => Encoding.Value.GetString(bytes);

    public static IEnumerable<string> ReadLines(string path) =>
        Decode(File.ReadAllBytes(path)).Split('\n').Select(line => line.TrimEnd('\r')).Where(line => line.Length > 0);
}
