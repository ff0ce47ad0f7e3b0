/*
 * Holds one immutable tagged value: each Of overload sets Kind and its matching payload, leaving
 * the other payloads null or zero, so check Kind before trusting an Integer of 0.
 */
using System.Globalization;

namespace Glyphrace.Engine.Storage;

/// <summary>One stored value: a string, an int or a float. A key holds one kind at a time.</summary>
public readonly record struct StoreValue
{
    private StoreValue(StoreValueKind kind, string? text, int integer, float number)
    {
        Kind = kind;
        Text = text;
        Integer = integer;
        Number = number;
    }

    public StoreValueKind Kind { get; }
    public string? Text { get; }
    public int Integer { get; }
    public float Number { get; }

    public static StoreValue Of(string text) => new(StoreValueKind.String, text ?? throw new ArgumentNullException(nameof(text)), 0, 0f);
    public static StoreValue Of(int integer) => new(StoreValueKind.Int, null, integer, 0f);
    public static StoreValue Of(float number) => new(StoreValueKind.Float, null, 0, number);

    /// <summary>
    /// The invariant culture writes 1.5 with a point under every locale, and "R" keeps enough
    /// digits for a float to parse back unchanged.
    /// </summary>
    public override string ToString() => Kind switch
    {
        StoreValueKind.String => Text!,
        StoreValueKind.Int => Integer.ToString(CultureInfo.InvariantCulture),
        _ => Number.ToString("R", CultureInfo.InvariantCulture),
    };
}
