namespace Tessel.Tests.Views;

/// <summary>The screen the view tests change to.</summary>
public sealed class SecondView : RecordingView;
