using System.Diagnostics;
using Gildhall.Desktop.Hosting;
using StbImageSharp;

namespace Gildhall.Desktop.Tests;

/// <summary>Runs the game in its own process without a screen or sound device, as scripts run the screenshot command.</summary>
internal static class GameProcess
{
    /// <summary>The exit code and everything written, or -1 and "timed out" when the game outlives the limit.</summary>
    public static (int ExitCode, string Output) Run(IEnumerable<string> arguments, TimeSpan limit) => Run(typeof(GildhallGame).Assembly.Location, arguments, limit);

    /// <summary>The same for another executable of ours (its built assembly).</summary>
    public static (int ExitCode, string Output) Run(string assembly, IEnumerable<string> arguments, TimeSpan limit)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(assembly);
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        start.Environment["SDL_VIDEODRIVER"] = "offscreen";
        start.Environment["ALSOFT_DRIVERS"] = "null";
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            return (-1, "timed out");
        }

        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>Colours among a sample of every 97th pixel; a blank or one-colour picture has a handful.</summary>
    public static int DistinctColours(ImageResult image)
    {
        var distinct = new HashSet<int>();
        for (var i = 0; i < image.Data.Length; i += 3 * 97)
        {
            distinct.Add((image.Data[i] << 16) | (image.Data[i + 1] << 8) | image.Data[i + 2]);
        }

        return distinct.Count;
    }
}
