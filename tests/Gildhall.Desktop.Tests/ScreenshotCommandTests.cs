/*
 * Launches the game in a separate process and judges it by its exit code, its output and the
 * picture it leaves. Both tests work under a uniquely named temporary folder, which is only a path
 * until something creates it and is removed afterwards.
 */
using StbImageSharp;

namespace Gildhall.Desktop.Tests;

/// <summary>The screenshot command runs as its own process, as scripts and later screens use it.</summary>
public sealed class ScreenshotCommandTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "gildhall-shot-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A rejected command line may leave no folder behind, and deleting a missing one would
        // throw.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(null)]
    [InlineData("Launcher")]
    [InlineData("Settings")]
    public void The_screenshot_command_writes_a_1280x720_picture_of_the_screen_and_exits_0(string? scene)
    {
        var file = Path.Combine(folder, "shot.png");
        var arguments = new List<string> { "--data-dir", Path.Combine(folder, "data"), "--screenshot", file, "--after", "0.2" };
        // With null the option is left out entirely, which covers the screen the game opens by
        // itself.
        if (scene is not null)
        {
            arguments.AddRange(["--scene", scene]);
        }

        var (exitCode, output) = GameProcess.Run(arguments, TimeSpan.FromMinutes(2));

        Assert.True(exitCode == 0, output);
        var image = ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlue);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        var colours = GameProcess.DistinctColours(image);
        // The size alone would also fit a blank picture; many distinct colours show that a screen
        // was drawn.
        Assert.True(colours > 500, $"only {colours} colours");
    }

    [Fact]
    public void A_malformed_command_line_exits_with_2_and_writes_nothing()
    {
        var file = Path.Combine(folder, "shot.png");

        var (exitCode, output) = GameProcess.Run(["--screenshot", file, "--after", "soon"], TimeSpan.FromMinutes(2));

        Assert.Equal(2, exitCode);
        Assert.Contains("--after", output, StringComparison.Ordinal);
        Assert.False(File.Exists(file));
    }
}
