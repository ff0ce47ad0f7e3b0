namespace Glyphrace.Desktop.Tests;

/// <summary>
/// Tests that open a real window in this process. Raylib keeps one window per process, so two such
/// tests running side by side would pull the window from under each other (an X error kills the test host).
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "A real window in this process";
}
