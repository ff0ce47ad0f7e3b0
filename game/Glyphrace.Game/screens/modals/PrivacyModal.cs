namespace Tessel.Quillrun;

/// <summary>The privacy policy.</summary>
public sealed class PrivacyModal : SimpleModal;
