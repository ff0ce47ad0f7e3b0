/*
 * Checks how a window size becomes a thread count and when that count is stored. Choose reads and
 * writes the variable through delegates, so a dictionary or a write counter takes the place of
 * real environment variables.
 */
namespace Glyphrace.Desktop.Tests;

/// <summary>The software GL's rasterizer threads follow the window's size unless the player chose them.</summary>
public sealed class SoftwareRasterizerTests
{
    /// <summary>
    /// Rows sit on both sides of each limit: 600 x 1080 is 648,000 pixels and gives 1, 601 x 1080
    /// is 649,080 and gives 3. The int.MaxValue row catches an area multiplied in 32 bits, which
    /// would wrap to 1 and look tiny.
    /// </summary>
    [Theory]
    [InlineData(100, 100, 1)]
    [InlineData(540, 960, 1)]
    [InlineData(960, 540, 1)]
    [InlineData(600, 1080, 1)]
    [InlineData(601, 1080, 3)]
    [InlineData(720, 1280, 3)]
    [InlineData(721, 1280, null)]
    [InlineData(1080, 1920, null)]
    [InlineData(int.MaxValue, int.MaxValue, null)]
    public void The_thread_count_grows_with_the_window_area_and_large_windows_keep_mesas_own(int width, int height, int? threads) =>
        Assert.Equal(threads, SoftwareRasterizer.ThreadsFor(width, height));

    [Fact]
    public void A_large_window_leaves_the_variable_unset()
    {
        var writes = 0;
        Assert.Null(SoftwareRasterizer.Choose(1080, 1920, _ => null, (_, _) => writes++));
        Assert.Equal(0, writes);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void An_unset_variable_gets_the_count_for_the_window(string? before)
    {
        var environment = new Dictionary<string, string?> { [SoftwareRasterizer.ThreadsVariable] = before };
        var chosen = SoftwareRasterizer.Choose(540, 960, n => environment[n], (n, v) => environment[n] = v);
        Assert.Equal(1, chosen);
        Assert.Equal("1", environment[SoftwareRasterizer.ThreadsVariable]);
    }

    /// <summary>
    /// Even text that is no number counts as set, so nothing is written, although 540 x 960 would
    /// otherwise give 1.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("12")]
    [InlineData("not a number")]
    public void A_value_the_player_set_is_left_alone(string value)
    {
        var writes = 0;
        var chosen = SoftwareRasterizer.Choose(540, 960, n => n == SoftwareRasterizer.ThreadsVariable ? value : null, (_, _) => writes++);
        Assert.Null(chosen);
        Assert.Equal(0, writes);
    }
}
