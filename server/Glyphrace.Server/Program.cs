using Glyphrace.Server.Hosting;

// The dedicated server: `dotnet run --project server/Glyphrace.Server [--urls URL] [--db PATH|CONNECTION]`.
var app = GlyphraceServerHost.BuildFromCommandLine(args);
app.Run();

/// <summary>The dedicated server's entry point; tests start it through WebApplicationFactory.</summary>
public partial class Program;
