using Tessel.Modals;

namespace Glyphrace.Game.Screens.Modals;

/// <summary>The privacy policy.</summary>
public sealed class PrivacyModal : SimpleModal;
