namespace Glyphrace.Game.Tests.Network;

/// <summary>The match tests run one after another: each starts a server and four whole apps.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class MatchCollection
{
    public const string Name = "Whole matches";
}
