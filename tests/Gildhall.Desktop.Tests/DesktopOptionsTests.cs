/*
 * Checks command-line parsing on argument arrays alone, without the game: one full line with its
 * results, and malformed lines that must raise FormatException.
 */
using Gildhall.Desktop.Hosting;

namespace Gildhall.Desktop.Tests;

public sealed class DesktopOptionsTests
{
    [Fact]
    public void Every_option_is_read_and_unknown_ones_are_collected()
    {
        var options = DesktopOptions.Parse(
            ["--data-dir", "/tmp/a", "--server", "http://127.0.0.1:5080", "--nick", "Ada", "--seed", "42", "--screenshot", "s.png", "--scene", "Room List", "--after", "1.5", "--autoplay", "--console", "give_item 3 5; give_card 2", "--fullscreen"]);

        Assert.Equal(
            ("/tmp/a", "http://127.0.0.1:5080", "Ada", 42, "s.png", "Room List", 1.5f, true),
            (options.DataFolder, options.Server, options.NickName, options.Seed, options.ScreenshotFile, options.Scene, options.After, options.Autoplay));
        Assert.Equal("give_item 3 5; give_card 2", options.ConsoleScript);
        Assert.Equal(["--fullscreen"], options.Unknown);
    }

    /// <summary>
    /// A value may be absent at the end or have the next option in its place, as in --screenshot
    /// --after 1. NaN reads as a float and is not below zero, so a plain negative check would let
    /// it through.
    /// </summary>
    [Theory]
    [InlineData("--screenshot")]
    [InlineData("--screenshot", "--after", "1")]
    [InlineData("--after", "-1")]
    [InlineData("--after", "NaN")]
    [InlineData("--seed", "many")]
    public void A_missing_or_malformed_value_is_a_format_error(params string[] args)
    {
        Assert.Throws<FormatException>(() => DesktopOptions.Parse(args));
    }
}
