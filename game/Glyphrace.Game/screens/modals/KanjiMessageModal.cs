namespace Tessel.Quillrun;

/// <summary>The message dialog in the kanji-styled look.</summary>
public sealed class KanjiMessageModal : MessageModal;
