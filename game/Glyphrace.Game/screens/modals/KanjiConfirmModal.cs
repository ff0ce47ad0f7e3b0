namespace Tessel.Quillrun;

/// <summary>The question dialog in the kanji-styled look.</summary>
public sealed class KanjiConfirmModal : ConfirmModal;
