using Tessel.Modals;

namespace Glyphrace.Game.Screens.Modals;

/// <summary>The licence texts of the fonts, sounds and word data.</summary>
public sealed class LicenseModal : SimpleModal;
