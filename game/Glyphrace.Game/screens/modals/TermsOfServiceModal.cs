namespace Tessel.Quillrun;

/// <summary>The terms of service.</summary>
public sealed class TermsOfServiceModal : SimpleModal;
