using Gildhall.Desktop.Hosting;

namespace Gildhall.Desktop.Tests;

/// <summary>The headless executable, which carries no window or widget library, plays the game's own headless matches to the byte.</summary>
public sealed class HeadlessExecutableTests : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(2);
    private readonly string folder = Directory.CreateTempSubdirectory("gildhall-headless-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData("--bots 4 --days 5 --seed 11", new[] { "game.json" })]
    [InlineData("--bots 2 --days 3 --seed 3 --matches 2", new[] { "game.json", "game-3.json", "game-4.json" })]
    public void Its_reports_match_the_game_headless_command_byte_for_byte(string options, string[] reports)
    {
        var game = Play(typeof(GildhallGame).Assembly.Location, options, "game");
        var headless = Play(BuiltAssembly.Find("Gildhall.Headless", "gildhall-headless.dll"), options, "headless");

        foreach (var report in reports)
        {
            var played = File.ReadAllText(Path.Combine(game, report));
            Assert.Contains("\"seed\"", played, StringComparison.Ordinal);
            Assert.Equal(played, File.ReadAllText(Path.Combine(headless, report)));
        }
    }

    /// <summary>Plays with the given executable into a folder of its own; the reports keep the same names so they compare.</summary>
    private string Play(string assembly, string options, string name)
    {
        var into = Path.Combine(folder, name);
        string[] arguments = ["--headless", "--offline-match", "--autoplay", .. options.Split(' '), "--report", Path.Combine(into, "game.json")];
        var (exitCode, output) = GameProcess.Run(assembly, arguments, Limit);
        Assert.True(exitCode == 0, output);
        return into;
    }
}
