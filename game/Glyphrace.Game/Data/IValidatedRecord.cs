namespace Glyphrace.Game.Data;

/// <summary>A record that checks, after reading, that it can be used without crashing its users.</summary>
internal interface IValidatedRecord
{
    /// <summary>Null when the record is sound; otherwise what is wrong with it.</summary>
    string? Validate();
}
