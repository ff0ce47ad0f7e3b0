using System.Globalization;
using System.Text.RegularExpressions;
using Glyphrace.Rooms.Contracts.Protocol;

namespace Glyphrace.Rooms.Contracts.Rules;

/// <summary>Checks of everything a client sends: names, labels, sizes, keys, call names and values.</summary>
public sealed class RoomInputRules
{
    private readonly RoomLimits options;
    private readonly HashSet<string> callNames;
    private readonly Regex[] keyPatterns;

    public RoomInputRules(RoomLimits options)
    {
        this.options = options;
        callNames = new HashSet<string>(options.CallNames.Count > 0 ? options.CallNames : RoomLimits.DefaultCallNames, StringComparer.Ordinal);
        var keys = options.PropertyKeys.Count > 0 ? options.PropertyKeys : [.. RoomLimits.DefaultPropertyKeys];
        keyPatterns = keys.Select(ToRegex).ToArray();
    }

    /// <summary>Labels are version strings such as "Production-1.2": letters, digits, '.', '-' and '_'.</summary>
    public OperationResult? CheckLabel(string? label)
    {
        if (string.IsNullOrEmpty(label) || label.Length > options.MaxLabelLength || !label.All(IsLabelChar))
            return Invalid("The application version is empty, too long or has characters other than letters, digits, '.', '-' and '_'.");
        return null;
    }

    /// <summary>
    /// Room names come from pass phrases the players type, so any printable text is allowed (kana and kanji
    /// included); control, format and unpaired surrogate characters and surrounding spaces are not.
    /// </summary>
    public OperationResult? CheckRoomName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > options.MaxRoomNameLength || name.Trim().Length != name.Length)
            return Invalid("The room name is empty, too long or starts or ends with a space.");
        foreach (var character in name)
        {
            var category = char.GetUnicodeCategory(character);
            if (category is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator)
                return Invalid("The room name has a control character.");
        }
        if (!IsWellFormedUtf16(name)) return Invalid("The room name is not valid text.");
        return null;
    }

    public OperationResult? CheckMaxMembers(int maxMembers) =>
        maxMembers < 1 || maxMembers > options.MaxMembersLimit
            ? Invalid($"The maximum of members must be from 1 to {options.MaxMembersLimit}.")
            : null;

    public OperationResult? CheckPropertyKey(string? key) =>
        key is not null && key.Length <= 64 && keyPatterns.Any(p => p.IsMatch(key))
            ? null
            : Invalid("This property key is not accepted.");

    public OperationResult? CheckCallName(string? name) =>
        name is not null && callNames.Contains(name) ? null : Invalid("This call name is not accepted.");

    /// <summary>A null value is allowed (it removes a property or is an empty argument).</summary>
    public OperationResult? CheckValue(RoomValue? value)
    {
        if (value is null) return null;
        if (!value.IsWellFormed()) return Invalid("The value is not one of the accepted kinds.");
        if (value.Kind == RoomValueKind.Text && !IsWellFormedUtf16(value.Text!)) return Invalid("The text is not valid.");
        if (value.EstimatedSize() > options.MaxValueBytes)
            return OperationResult.Fail(RoomErrorCodes.MessageTooLarge, $"The value is larger than {options.MaxValueBytes} bytes.");
        return null;
    }

    private static bool IsLabelChar(char c) => char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_';

    private static bool IsWellFormedUtf16(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) i++;
            else if (char.IsSurrogate(text[i])) return false;
        }
        return true;
    }

    private static Regex ToRegex(string pattern) =>
        new("^" + Regex.Escape(pattern).Replace(@"\{n}", "[0-9]{1,4}", StringComparison.Ordinal) + "$", RegexOptions.CultureInvariant);

    private static OperationResult Invalid(string message) => OperationResult.Fail(RoomErrorCodes.InvalidRequest, message);
}
