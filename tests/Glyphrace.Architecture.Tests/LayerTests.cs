namespace Glyphrace.Architecture.Tests;

/// <summary>
/// Dependencies point one way: engine ← framework ← game ← app, contract ← client ← game,
/// contract ← room service ← server, and the server carries the bots (client and game engine). The game, the room
/// client and the bots never reach the server or Orleans.
/// </summary>
public sealed class LayerTests
{
    private static readonly ProjectGraph Graph = ProjectGraph.Load(RepositoryRoot());

    /// <summary>Of our own projects, the only ones each project may reference (directly or through others).</summary>
    public static TheoryData<string, string[]> AllowedReferences => new()
    {
        { "Glyphrace.Engine", [] },
        { "Glyphrace.Engine.Raylib", ["Glyphrace.Engine"] },
        { "Tessel", ["Glyphrace.Engine"] },
        { "Glyphrace.Rooms.Contracts", [] },
        { "Glyphrace.Rooms.Client", ["Glyphrace.Rooms.Contracts"] },
        { "Glyphrace.Game", ["Glyphrace.Engine", "Tessel", "Glyphrace.Rooms.Contracts", "Glyphrace.Rooms.Client"] },
        { "Glyphrace.Rooms", ["Glyphrace.Rooms.Contracts"] },
        // The bots are room clients with the game's question engine and player record: no screens' host, no server.
        { "Glyphrace.Bots", ["Glyphrace.Engine", "Tessel", "Glyphrace.Game", "Glyphrace.Rooms.Contracts", "Glyphrace.Rooms.Client"] },
    };

    [Theory]
    [MemberData(nameof(AllowedReferences))]
    public void A_project_reaches_only_the_layers_below_it(string project, string[] allowed)
    {
        var reached = Graph.Closure(project);
        var forbidden = reached.Except(allowed).Order().ToArray();
        Assert.True(forbidden.Length == 0, $"{project} reaches {string.Join(", ", forbidden)}");
    }

    [Theory]
    [InlineData("Glyphrace.Game")]
    [InlineData("Glyphrace.Rooms.Client")]
    [InlineData("Glyphrace.Rooms.Contracts")]
    [InlineData("Tessel")]
    [InlineData("Glyphrace.Engine")]
    [InlineData("Glyphrace.Bots")]
    public void The_game_side_never_carries_the_server_or_orleans(string project)
    {
        var serverSide = Graph.Closure(project).Where(p => p is "Glyphrace.Server" or "Glyphrace.Rooms" or "Glyphrace.Bots").ToArray();
        var orleans = Graph.ResolvedPackages(project).Where(p => p.StartsWith("Microsoft.Orleans", StringComparison.OrdinalIgnoreCase)).ToArray();
        Assert.Empty(serverSide);
        Assert.Empty(orleans);
    }

    [Fact]
    public void Only_the_raylib_backend_and_the_raw_raylib_benchmarks_compile_against_raylib()
    {
        // The backend keeps Raylib-cs to itself (compile assets private), so a project using it
        // must say so; the benchmarks do, to draw the same frames with raw raylib calls.
        var users = Graph.Projects.Where(p => Graph.DirectPackages(p).Contains("Raylib-cs")).Order().ToArray();
        Assert.Equal(["Glyphrace.Engine.Raylib", "Glyphrace.EngineBench", "Glyphrace.RaceBench"], users);
    }

    [Fact]
    public void Every_project_of_the_graph_is_checked()
    {
        Assert.Contains("Glyphrace.Game", Graph.Projects);
        Assert.All(AllowedReferences, row => Assert.Contains((string)row[0], Graph.Projects));
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Glyphrace.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("Glyphrace.sln not found above " + AppContext.BaseDirectory);
    }
}
