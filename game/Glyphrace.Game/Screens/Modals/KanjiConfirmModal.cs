using Tessel.Modals;

namespace Glyphrace.Game.Screens.Modals;

/// <summary>The question dialog in the kanji-styled look.</summary>
public sealed class KanjiConfirmModal : ConfirmModal;
