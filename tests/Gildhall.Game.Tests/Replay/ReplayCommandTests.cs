/*
 * Runs HeadlessCommand.Run in process with argument arrays and judges it by its exit code, the
 * text in the error writer and the files it leaves behind. xUnit creates a new instance for each
 * test case, so each case works in its own temp folder, which Dispose deletes with its contents.
 */
using Gildhall.Game.App.Headless;

namespace Gildhall.Game.Tests.Replay;

[Collection(GameTestCollection.Name)]
public class ReplayCommandTests : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("gildhall-replay-command-");

    public void Dispose()
    {
        folder.Delete(recursive: true);
        GC.SuppressFinalize(this);
    }

    [Fact]
    public void The_headless_command_records_a_match_and_replays_it_to_the_same_report_file()
    {
        var original = Path.Combine(folder.FullName, "original.json");
        var recording = Path.Combine(folder.FullName, "match.ghreplay");
        var replayed = Path.Combine(folder.FullName, "replayed.json");
        var error = new StringWriter();

        Assert.Equal(0, HeadlessCommand.Run(["--headless", "--offline-match", "--bots", "2", "--autoplay", "--seed", "31", "--days", "3", "--report", original, "--record", recording], error, GameTestRuntime.ContentFolder));
        // Depends on the run above having written the recording. The seed, bots and days are not
        // passed again, so the matching report has to come from the recording itself.
        Assert.Equal(0, HeadlessCommand.Run(["--headless", "--replay", recording, "--report", replayed], error, GameTestRuntime.ContentFolder));

        Assert.Equal(string.Empty, error.ToString());
        Assert.Equal(File.ReadAllText(original), File.ReadAllText(replayed));
    }

    [Theory]
    [InlineData("missing", "There is no replay file")]
    [InlineData("text", "not a Gildhall replay")]
    [InlineData("no report", "--replay and --report are both required")]
    public void A_replay_that_cannot_run_exits_2_and_says_why(string fault, string reason)
    {
        var file = Path.Combine(folder.FullName, "bad.ghreplay");
        if (fault == "text")
        {
            File.WriteAllText(file, "a note, not a replay");
        }

        // Only the "text" case creates the replay file. In the "no report" case it is absent too,
        // so the missing argument has to be reported ahead of the missing file.
        string[] args = fault == "no report"
            ? ["--headless", "--replay", file]
            : ["--headless", "--replay", file, "--report", Path.Combine(folder.FullName, "report.json")];
        var error = new StringWriter();

        Assert.Equal(2, HeadlessCommand.Run(args, error, GameTestRuntime.ContentFolder));
        Assert.Contains(reason, error.ToString(), StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(folder.FullName, "report.json")));
    }
}
