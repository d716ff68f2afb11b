/*
 * Runs the headless command inside the test process and checks its exit code, the files it writes
 * and its error text. Exit 0 is a clean run, 1 an error in the content or the log, and 2 bad
 * arguments. Each test has a temporary folder of its own, made in the constructor and deleted in
 * Dispose. Expected reports are not stored: OfflineMatchTests.Play produces them with the same
 * options and seed, and the texts must be identical.
 */
using Gildhall.Game.App.Headless;
using Gildhall.Game.Lobby;

namespace Gildhall.Game.Tests.Match.Offline;

[Collection(GameTestCollection.Name)]
public sealed class HeadlessCommandTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "gildhall-headless-" + Guid.NewGuid().ToString("N"));

    public HeadlessCommandTests() => Directory.CreateDirectory(folder);

    [Fact]
    public void The_command_writes_the_in_process_report_of_its_seed_and_exits_0()
    {
        var path = Path.Combine(folder, "report.json");

        var exit = HeadlessCommand.Run(Args(path), TextWriter.Null, GameTestRuntime.ContentFolder);

        Assert.Equal(0, exit);
        // The options and seed 9 repeat what Args passes on the command line, so a change to one
        // must be made in the other.
        var expected = OfflineMatchReportWriter.ToJson(OfflineMatchTests.Play(new OfflineMatchOptions { Bots = 2, Days = 3, Locations = 5 }, 9));
        Assert.Equal(expected, File.ReadAllText(path));
    }

    [Fact]
    public void A_series_writes_each_seed_s_own_report_and_a_summary_of_winners_and_lengths()
    {
        var path = Path.Combine(folder, "series.json");

        // Two matches from seed 9 play seeds 9 and 10. Each report gets the seed added to the file
        // name, as in series-9.json, and series.json itself holds the summary.
        var exit = HeadlessCommand.Run([.. Args(path), "--matches", "2"], TextWriter.Null, GameTestRuntime.ContentFolder);

        Assert.Equal(0, exit);
        var options = new OfflineMatchOptions { Bots = 2, Days = 3, Locations = 5 };
        var reports = new[] { 9, 10 }.Select(seed => OfflineMatchTests.Play(options, seed)).ToList();

        // A seed played after another in the same process gives the report it gives alone.
        Assert.Equal(OfflineMatchReportWriter.ToJson(reports[0]), File.ReadAllText(Path.Combine(folder, "series-9.json")));
        Assert.Equal(OfflineMatchReportWriter.ToJson(reports[1]), File.ReadAllText(Path.Combine(folder, "series-10.json")));
        using var summary = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path));
        var results = summary.RootElement.GetProperty("results").EnumerateArray().ToList();
        Assert.Equal((9, 2, 2), (summary.RootElement.GetProperty("seed").GetInt32(), summary.RootElement.GetProperty("matches").GetInt32(), summary.RootElement.GetProperty("ended").GetInt32()));
        for (var i = 0; i < 2; i++)
        {
            // The winners must match in order too, and the summary names each report by file name
            // alone, without its folder.
            var winners = reports[i].Participants.Where(p => p.IsWinner).Select(p => p.Index);
            Assert.Equal(winners, results[i].GetProperty("winners").EnumerateArray().Select(w => w.GetInt32()));
            Assert.Equal($"series-{9 + i}.json", results[i].GetProperty("report").GetString());
            Assert.True(results[i].GetProperty("frames").GetInt64() > 0);
        }
    }

    [Fact]
    public void A_data_folder_keeps_the_run_s_settings_and_log_apart()
    {
        var data = Path.Combine(folder, "data");
        var path = Path.Combine(folder, "report.json");

        var exit = HeadlessCommand.Run([.. Args(path), "--data-dir", data], TextWriter.Null, GameTestRuntime.ContentFolder);

        Assert.Equal(0, exit);
        Assert.True(File.Exists(Path.Combine(data, "gildhall.log")));
    }

    [Fact]
    public void An_error_in_the_log_makes_the_command_exit_1_and_the_report_names_it()
    {
        // Without this brain file the match can still be played and reported, but the logged error
        // turns the exit code to 1. The broken content tested below stops the command before it
        // writes a report.
        var content = CopyContentWithout("AI/Brains/2_Level1.json");
        var path = Path.Combine(folder, "report.json");

        var exit = HeadlessCommand.Run(Args(path), TextWriter.Null, content);

        Assert.Equal(1, exit);
        Assert.Contains("has the unknown brain 2", File.ReadAllText(path), StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row holds the file to replace, its new text and the name that the error must contain.
    /// The texts are JSON cut off in the middle, an unknown kind and a reference to an item that
    /// does not exist.
    /// </summary>
    public static TheoryData<string, string, string> BrokenContent => new()
    {
        { "Items/Wood.json", "{ \"index\": 4, ", "Items/Wood.json" },
        { "Cards/11_Raid.json", "{ \"kind\": \"NoSuchCardModel\", \"index\": 11 }", "Cards/11_Raid.json" },
        { "GameData.json", "{ \"workerModel\": \"Items/Nowhere\" }", "GameData.json" },
    };

    [Theory]
    [MemberData(nameof(BrokenContent))]
    public void Broken_content_exits_1_with_the_file_named_and_no_report(string file, string text, string named)
    {
        var content = CopyContentWithout(file);
        // WriteAllText creates no folders, so this relies on the file's copied neighbours having
        // created its folder.
        File.WriteAllText(Path.Combine(content, file), text);
        var path = Path.Combine(folder, "report.json");
        using var error = new StringWriter();

        var exit = HeadlessCommand.Run(Args(path), error, content);

        Assert.Equal(1, exit);
        Assert.Contains(named, error.ToString(), StringComparison.Ordinal);
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void Bad_arguments_exit_2_with_the_usage()
    {
        using var error = new StringWriter();

        // A count of 0 bots is refused as a bad argument, which gives 2 and not the 1 of a run
        // that failed.
        Assert.Equal(2, HeadlessCommand.Run(["--headless", "--offline-match", "--bots", "0", "--seed", "1", "--report", "r.json"], error));
        Assert.Contains(HeadlessCommand.Usage, error.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Recursive, because a test may have left a content copy or a data folder inside.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static string[] Args(string report) =>
        ["--headless", "--offline-match", "--bots", "2", "--autoplay", "--seed", "9", "--days", "3", "--locations", "5", "--report", report];

    /// <summary>The repository's data files without one of them; pictures and sounds stay out, their absence is only a warning.</summary>
    private string CopyContentWithout(string omitted)
    {
        var source = GameTestRuntime.ContentFolder;
        var target = Path.Combine(folder, "content");
        foreach (var file in Directory.EnumerateFiles(source, "*.json", SearchOption.AllDirectories))
        {
            // Forward slashes let names such as Items/Wood.json match on Windows as well.
            var relative = Path.GetRelativePath(source, file).Replace('\\', '/');
            // The comparison is exact and case-sensitive; a name spelled differently from the file
            // would leave nothing out.
            if (relative == omitted)
            {
                continue;
            }

            var destination = Path.Combine(target, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(destination)!);
            // Copy throws if the target exists, so a test can call this method only once.
            File.Copy(file, destination);
        }

        return target;
    }
}
