namespace Glyphrace.Rooms.Contracts.Text;

/// <summary>What <see cref="VisibleText.Check"/> found wrong with a text shown to other players.</summary>
public enum TextFault
{
    None,

    /// <summary>The text is empty (or null).</summary>
    Empty,

    /// <summary>Half of a surrogate pair stands alone: the text is not valid Unicode.</summary>
    BrokenSurrogate,

    /// <summary>
    /// A character that shows nothing or can pass for something else: control and format characters,
    /// line breaks, private-use, unassigned and noncharacters, fillers and blanks that look like nothing.
    /// </summary>
    HiddenCharacter,

    /// <summary>Nothing in the text can be seen: only spaces, separators or marks without a base.</summary>
    NothingVisible,
}
