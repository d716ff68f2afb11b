using System.Diagnostics;
using Gildhall.Desktop.Hosting;
using StbImageSharp;

namespace Gildhall.Desktop.Tests;

/// <summary>The screenshot command runs as its own process, as scripts and later screens use it.</summary>
public sealed class ScreenshotCommandTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "gildhall-shot-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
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
        if (scene is not null)
        {
            arguments.AddRange(["--scene", scene]);
        }

        var (exitCode, output) = RunGame(arguments);

        Assert.True(exitCode == 0, output);
        var image = ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlue);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        var distinct = new HashSet<int>();
        for (var i = 0; i < image.Data.Length; i += 3 * 97)
        {
            distinct.Add((image.Data[i] << 16) | (image.Data[i + 1] << 8) | image.Data[i + 2]);
        }

        Assert.True(distinct.Count > 500, $"only {distinct.Count} colours");
    }

    [Fact]
    public void A_malformed_command_line_exits_with_2_and_writes_nothing()
    {
        var file = Path.Combine(folder, "shot.png");

        var (exitCode, output) = RunGame(["--screenshot", file, "--after", "soon"]);

        Assert.Equal(2, exitCode);
        Assert.Contains("--after", output, StringComparison.Ordinal);
        Assert.False(File.Exists(file));
    }

    private static (int ExitCode, string Output) RunGame(IEnumerable<string> arguments)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(typeof(GildhallGame).Assembly.Location);
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        start.Environment["SDL_VIDEODRIVER"] = "offscreen";
        start.Environment["ALSOFT_DRIVERS"] = "null";
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            return (-1, "timed out");
        }

        return (process.ExitCode, stdout.Result + stderr.Result);
    }
}
