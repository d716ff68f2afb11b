/*
 * Runs the screenshot command once for all moments and checks the files it leaves: a picture and a
 * text list of shown parts for each moment. The picture is tested only for size and variety of
 * colours; which parts were on screen is read from the list, so the test does not depend on exact
 * pixels.
 */
using Gildhall.Desktop.Screens.Match;
using StbImageSharp;

namespace Gildhall.Desktop.Tests.Match;

/// <summary>
/// One seeded, autoplayed offline match against four bots, photographed at four moments by the
/// screenshot command in its own process; each picture must show the parts of its moment.
/// </summary>
public sealed class MatchScreenshotTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "gildhall-match-shot-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The constructor only makes up the path, so a run that fails early may leave no folder to
    /// delete.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_seeded_match_shows_placements_the_power_control_the_vote_and_the_results()
    {
        var file = Path.Combine(folder, "match.png");
        var moments = new Dictionary<string, string[][]>
        {
            // Each line names parts of which at least one must show (several locations, either banner).
            [MatchScreenshot.Prepare] = [["badge-shown-"], ["inventory-bar"], ["hand-strip"], ["end-turn"], ["participant-panel-104"], ["stage"], ["game-log"]],
            [MatchScreenshot.Fight] = [["fight-power-"], ["power-add-", "power-remove-"], ["end-turn"]],
            [MatchScreenshot.Vote] = [["vote-window"], ["vote-timer"], ["vote-0"], ["vote-1"]],
            [MatchScreenshot.Results] = [["results-table"], ["win-banner", "lose-banner"], ["results-leave"]],
        };

        var (exitCode, output) = GameProcess.Run(["--data-dir", Path.Combine(folder, "data"), "--seed", "5", "--screenshot", file, "--offline-match", "--bots", "4", "--autoplay", "--moment", string.Join(',', moments.Keys), "--after", "0.3"], TimeSpan.FromMinutes(3));

        Assert.True(exitCode == 0, output);
        foreach (var (moment, parts) in moments)
        {
            var shot = MatchScreenshot.FileFor(file, moment);
            // Decoded to three bytes a pixel, the step DistinctColours counts in; 1280 x 720
            // pixels give it about 9,500 samples, of which more than 500 must differ.
            var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
            Assert.Equal((1280, 720), (image.Width, image.Height));
            Assert.True(GameProcess.DistinctColours(image) > 500, moment);
            var shown = File.ReadAllLines(shot + ".shown.txt");
            // Every entry of the outer list must be met, each by any one of its prefixes;
            // "fight-power-" accepts any id that begins so.
            foreach (var anyOf in parts)
            {
                Assert.True(shown.Any(id => anyOf.Any(part => id.StartsWith(part, StringComparison.Ordinal))), $"{moment}: none of {string.Join(", ", anyOf)} shown");
            }
        }

        var vote = File.ReadAllLines(MatchScreenshot.FileFor(file, MatchScreenshot.Vote) + ".shown.txt");
        // Guards against a vote picture taken too late, when the results are already up.
        Assert.DoesNotContain("results-table", vote);
    }
}
