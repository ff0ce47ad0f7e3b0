using System.Text.RegularExpressions;
using Glyphrace.Rooms.Contracts.Protocol;
using Glyphrace.Rooms.Contracts.Text;

namespace Glyphrace.Rooms.Contracts.Rules;

/// <summary>Checks of everything a client sends: names, labels, sizes, keys, call names and values.</summary>
public sealed class RoomInputRules
{
    private readonly RoomLimits _limits;
    private readonly HashSet<string> _callNames;
    private readonly Regex[] _keyPatterns;
    private readonly Regex[] _recordPatterns;

    public RoomInputRules(RoomLimits limits)
    {
        _limits = limits;
        _callNames = new HashSet<string>(OrDefault(limits.CallNames, RoomLimits.DefaultCallNames), StringComparer.Ordinal);
        _keyPatterns = OrDefault(limits.PropertyKeys, RoomLimits.DefaultPropertyKeys).Select(ToRegex).ToArray();
        _recordPatterns = OrDefault(limits.RecordKeys, RoomLimits.DefaultRecordKeys).Select(ToRegex).ToArray();
    }

    /// <summary>Labels are version strings such as "Production-1.2": letters, digits, '.', '-' and '_'.</summary>
    public OperationResult? CheckLabel(string? label)
    {
        if (string.IsNullOrEmpty(label) || label.Length > _limits.MaxLabelLength || !label.All(IsLabelChar))
            return Invalid("The application version is empty, too long or has characters other than letters, digits, '.', '-' and '_'.");
        return null;
    }

    /// <summary>
    /// Room names come from pass phrases the players type, so they are kept as typed: any text that shows
    /// something is allowed (kana, kanji, spaces inside or around), nothing hidden (<see cref="VisibleText"/>).
    /// </summary>
    public OperationResult? CheckRoomName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > _limits.MaxRoomNameLength)
            return Invalid($"The room name is empty or longer than {_limits.MaxRoomNameLength} characters.");
        return VisibleText.Check(name) switch
        {
            TextFault.None => null,
            TextFault.BrokenSurrogate => Invalid("The room name is not valid text."),
            TextFault.NothingVisible => Invalid("The room name shows nothing."),
            _ => Invalid("The room name has a control, format or invisible character."),
        };
    }

    public OperationResult? CheckMaxMembers(int maxMembers) =>
        maxMembers < 1 || maxMembers > _limits.MaxMembersLimit
            ? Invalid($"The maximum of members must be from 1 to {_limits.MaxMembersLimit}.")
            : null;

    /// <summary>A property change: an accepted key and a value within the cap of that key (a record's, or the general one).</summary>
    public OperationResult? CheckProperty(string? key, RoomValue? value)
    {
        if (key is null || key.Length > 64 || !_keyPatterns.Any(p => p.IsMatch(key))) return Invalid("This property key is not accepted.");
        return CheckValue(value, _recordPatterns.Any(p => p.IsMatch(key)) ? _limits.MaxRecordBytes : _limits.MaxValueBytes);
    }

    /// <summary>A call: an accepted name, a known target and an argument within the general cap.</summary>
    public OperationResult? CheckCall(string? name, CallTarget target, RoomValue? argument)
    {
        if (name is null || !_callNames.Contains(name)) return Invalid("This call name is not accepted.");
        return CheckValue(argument, _limits.MaxValueBytes) ?? (Enum.IsDefined(target) ? null : Invalid("Unknown call target."));
    }

    /// <summary>A null value is allowed (it removes a property or is an empty argument).</summary>
    private static OperationResult? CheckValue(RoomValue? value, int maxBytes)
    {
        if (value is null) return null;
        if (!value.IsWellFormed()) return Invalid("The value is not one of the accepted kinds.");
        if (value.Kind == RoomValueKind.Text && !IsWellFormedUtf16(value.Text!)) return Invalid("The text is not valid.");
        if (value.EncodedSize() > maxBytes)
            return OperationResult.Fail(RoomErrorCodes.MessageTooLarge, $"The value is larger than {maxBytes} bytes.");
        return null;
    }

    private static IEnumerable<string> OrDefault(List<string> configured, string[] defaults) => configured.Count > 0 ? configured : defaults;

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

    /// <summary>A key pattern as a regular expression matching the whole key: \A and \z, since $ would let a final newline through.</summary>
    private static Regex ToRegex(string pattern) =>
        new(@"\A" + Regex.Escape(pattern).Replace(@"\{n}", "[0-9]{1,4}", StringComparison.Ordinal) + @"\z", RegexOptions.CultureInvariant);

    private static OperationResult Invalid(string message) => OperationResult.Fail(RoomErrorCodes.InvalidRequest, message);
}
