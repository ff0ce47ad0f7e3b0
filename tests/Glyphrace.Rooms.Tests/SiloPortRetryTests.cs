/*
 * Pins down when SiloPortRetry runs a start delegate again, by counting the calls to delegates
 * that throw or succeed on cue; no real port is bound.
 */
using Glyphrace.Rooms.Hosting;
using Microsoft.AspNetCore.Connections;

namespace Glyphrace.Rooms.Tests;

/// <summary>Starting a host again when the silo's port was taken, and only then.</summary>
public sealed class SiloPortRetryTests
{
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    public async Task A_taken_silo_port_starts_the_host_again_until_it_binds(int takenTimes, int expectedStarts)
    {
        var starts = 0;
        var result = await SiloPortRetry.StartAsync(() =>
        {
            starts++;
            // With takenTimes 2, calls one and two throw and the third returns, giving three
            // starts; this needs an attempt limit of at least three.
            if (starts <= takenTimes) throw new AddressInUseException("taken");
            return Task.FromResult("started");
        });

        Assert.Equal("started", result);
        Assert.Equal(expectedStarts, starts);
    }

    [Fact]
    public async Task A_port_that_stays_taken_fails_after_the_last_attempt()
    {
        var starts = 0;
        await Assert.ThrowsAsync<AddressInUseException>(() => SiloPortRetry.StartAsync<string>(() =>
        {
            starts++;
            throw new AddressInUseException("taken");
        }));
        Assert.Equal(SiloPortRetry.Attempts, starts);
    }

    [Fact]
    public async Task A_taken_web_address_fails_at_once()
    {
        var starts = 0;
        await Assert.ThrowsAsync<IOException>(() => SiloPortRetry.StartAsync<string>(() =>
        {
            starts++;
            // The same exception type, but wrapped in an IOException, must not be retried: a taken
            // web address would be just as taken next time.
            throw new IOException("Failed to bind to address", new AddressInUseException("taken"));
        }));
        Assert.Equal(1, starts);
    }
}
