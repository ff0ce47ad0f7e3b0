namespace Tessel.Tests.Views;

/// <summary>The start screen of the view tests.</summary>
public sealed class FirstView : RecordingView;
