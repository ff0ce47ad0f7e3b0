/*
 * Checks the address that BotHosting.OwnAddress picks for bots, given the settings and the
 * addresses a server listens on. A small fake server publishes the addresses the way ASP.NET Core
 * does, so no socket is opened.
 */
using Glyphrace.Rooms.Bots;
using Glyphrace.Server.Bots;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;

namespace Glyphrace.Server.Tests.Bots;

/// <summary>Where the server's own bots connect: to the server itself, on this machine.</summary>
public sealed class BotAddressTests
{
    [Theory]
    [InlineData(new[] { "http://127.0.0.1:7420" }, "http://127.0.0.1:7420/")]
    [InlineData(new[] { "http://0.0.0.0:8080" }, "http://127.0.0.1:8080/")]
    [InlineData(new[] { "http://[::]:8080" }, "http://127.0.0.1:8080/")]
    [InlineData(new[] { "http://+:5000" }, "http://127.0.0.1:5000/")]
    [InlineData(new[] { "http://*:5000" }, "http://127.0.0.1:5000/")]
    [InlineData(new[] { "http://localhost:7420" }, "http://localhost:7420/")]
    // A certificate names the server's public name, not 127.0.0.1: plain HTTP on the same machine comes first.
    [InlineData(new[] { "https://0.0.0.0:443", "http://0.0.0.0:80" }, "http://127.0.0.1/")]
    public void Bots_reach_the_server_where_it_listens_with_a_wildcard_taken_as_loopback(string[] listening, string expected)
    {
        Assert.Equal(expected, BotHosting.OwnAddress(new BotSettings(), new Listening(listening)).ToString());
    }

    [Fact]
    public void A_configured_address_wins()
    {
        // The two hosts differ, so the result shows which source was used.
        var settings = new BotSettings { ServerUrl = "http://10.0.0.5:7420" };
        Assert.Equal("http://10.0.0.5:7420/", BotHosting.OwnAddress(settings, new Listening(["http://0.0.0.0:7420"])).ToString());
    }

    /// <summary>
    /// Only Features matters here; starting and stopping do nothing.
    /// </summary>
    private sealed class Listening : IServer
    {
        public Listening(string[] addresses)
        {
            var feature = new ServerAddressesFeature();
            foreach (var a in addresses) feature.Addresses.Add(a);
            Features.Set<IServerAddressesFeature>(feature);
        }

        /// <summary>
        /// The initializer runs before the constructor body, so the collection exists when the
        /// addresses are set on it.
        /// </summary>
        public IFeatureCollection Features { get; } = new FeatureCollection();

        public Task StartAsync<TContext>(IHttpApplication<TContext> application, CancellationToken cancellationToken) where TContext : notnull => Task.CompletedTask;

        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;

        public void Dispose()
        {
        }
    }
}
