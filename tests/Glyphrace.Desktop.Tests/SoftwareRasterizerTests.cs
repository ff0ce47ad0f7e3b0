namespace Glyphrace.Desktop.Tests;

/// <summary>The software GL's rasterizer threads follow the window's size unless the player chose them.</summary>
public sealed class SoftwareRasterizerTests
{
    [Theory]
    [InlineData(100, 100, 1)]
    [InlineData(540, 960, 1)]
    [InlineData(960, 540, 1)]
    [InlineData(720, 1280, 1)]
    [InlineData(721, 1280, 4)]
    [InlineData(1080, 1920, 4)]
    [InlineData(1081, 1920, 8)]
    [InlineData(1440, 2560, 8)]
    [InlineData(int.MaxValue, int.MaxValue, 8)]
    public void The_thread_count_grows_with_the_window_area(int width, int height, int threads) =>
        Assert.Equal(threads, SoftwareRasterizer.ThreadsFor(width, height));

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void An_unset_variable_gets_the_count_for_the_window(string? before)
    {
        var environment = new Dictionary<string, string?> { [SoftwareRasterizer.ThreadsVariable] = before };
        var chosen = SoftwareRasterizer.Choose(1080, 1920, n => environment[n], (n, v) => environment[n] = v);
        Assert.Equal(SoftwareRasterizer.ThreadsFor(1080, 1920), chosen);
        Assert.Equal(chosen.ToString(), environment[SoftwareRasterizer.ThreadsVariable]);
    }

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
