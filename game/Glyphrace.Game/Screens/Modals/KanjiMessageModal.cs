using Tessel.Modals;

namespace Glyphrace.Game.Screens.Modals;

/// <summary>The message dialog in the kanji-styled look.</summary>
public sealed class KanjiMessageModal : MessageModal;
