using System.Globalization;

namespace Glyphrace.Game.Data;

/// <summary>
/// The device's local date texts of the collection, from an injected clock and culture. The
/// texts are for display; <see cref="TryRead"/> turns them back into times for sorting.
/// </summary>
public sealed class LocalDateTexts
{
    private readonly TimeProvider _time;

    public LocalDateTexts(TimeProvider time, CultureInfo culture)
    {
        _time = time;
        Culture = culture;
    }

    public CultureInfo Culture { get; }

    /// <summary>The local date and time now, in the culture's general form.</summary>
    public string Now() => LocalNow().ToString("G", Culture);

    /// <summary>The local date now, in the culture's short form.</summary>
    public string Today() => LocalNow().ToString("d", Culture);

    /// <summary>The time a text of this culture stands for, or null when it is empty or not a date.</summary>
    public DateTime? TryRead(string text) =>
        DateTime.TryParse(text, Culture, DateTimeStyles.None, out var value) ? value : null;

    private DateTime LocalNow() => _time.GetLocalNow().DateTime;
}
