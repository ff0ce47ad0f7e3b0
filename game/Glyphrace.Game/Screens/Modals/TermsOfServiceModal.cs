using Tessel.Modals;

namespace Glyphrace.Game.Screens.Modals;

/// <summary>The terms of service.</summary>
public sealed class TermsOfServiceModal : SimpleModal;
