namespace Glyphrace.Server.Tests.Support;

/// <summary>What a client holds after creating its player: the token headers and the salt.</summary>
public sealed record TestPlayer(string Id, string AccessToken, string Client, string Salt);
