/*
 * Turns a command line into offline matches and an exit code. Run hands a replay request to
 * ReplayCommand; otherwise TryParse fills a HeadlessArguments or gives a fault, which Run prints
 * with the usage. PlayOne starts the engine, loads the content, plays one seed, writes its report
 * and shuts the engine down, and a series repeats that cycle seed by seed. The engine and
 * GameManager are process-wide, so the matches run one after another.
 */
using System.Globalization;
using System.Reflection;
using Gildhall.Engine;
using Gildhall.Engine.Logging;
using Gildhall.Engine.Resources;
using Gildhall.Game.Core.Content;
using Gildhall.Game.Lobby;

namespace Gildhall.Game.App.Headless;

/// <summary>
/// "--headless --offline-match --bots N --autoplay --seed S [--days D] [--locations L] --report FILE":
/// one offline match without a window. Exit code 0 when it ended with no error logged, 1 when not or when the
/// content cannot be loaded (then without a report), 2 for bad arguments. "--matches N" plays seeds S to S+N-1
/// in one process, one report each beside FILE ("report-S.json"), and writes a summary to FILE.
/// </summary>
public static class HeadlessCommand
{
    public const string Flag = "--headless";

    public const string Usage = "Usage: Gildhall --headless --offline-match --bots N --autoplay --seed S [--days D] [--locations L] [--matches N] [--data-dir DIR] [--console \"CMD; CMD\"] --report FILE [--record FILE]\n       Gildhall --headless --replay FILE --report FILE";

    public static bool IsRequested(IEnumerable<string> args) => args.Contains(Flag, StringComparer.Ordinal);

    /// <summary>Parses, starts the engine with the seed over <paramref name="contentFolder"/> (found by itself when null), plays and writes the report; <paramref name="error"/> receives usage faults.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter error, string? contentFolder = null)
    {
        ArgumentNullException.ThrowIfNull(error);
        // Tested before TryParse, which knows only the offline run and would reject the replay
        // flag as an unknown option.
        if (args.Contains(Replay.ReplayCommand.Flag, StringComparer.Ordinal))
        {
            return Replay.ReplayCommand.Run(args, error, contentFolder);
        }

        if (!TryParse(args, out var command, out var fault))
        {
            error.WriteLine(fault);
            error.WriteLine(Usage);
            return 2;
        }

        Log.ConsoleLevel = LogLevel.Warning;
        // GetFullPath gives a bare name such as report.json the current folder. Creating the
        // folder first lets a bad path fail before any match is played.
        if (Path.GetDirectoryName(Path.GetFullPath(command.ReportPath)) is { } reportFolder)
        {
            Directory.CreateDirectory(reportFolder);
        }

        if (command.Matches == 1)
        {
            return PlayOne(command, command.Seed, command.ReportPath, command.RecordPath, error, contentFolder).ExitCode;
        }

        var entries = new List<MatchSeriesEntry>(command.Matches);
        var exitCode = 0;
        for (var i = 0; i < command.Matches; i++)
        {
            // With --seed 7 --matches 3 this gives 7, 8 and 9. The sum cannot overflow, since
            // TryParse refuses a series whose last seed passes int.MaxValue.
            var seed = command.Seed + i;
            var reportPath = MatchSeriesSummaryWriter.ReportPathFor(command.ReportPath, seed);
            var recordPath = command.RecordPath is null ? null : MatchSeriesSummaryWriter.ReportPathFor(command.RecordPath, seed);
            var played = PlayOne(command, seed, reportPath, recordPath, error, contentFolder);
            if (played.Report is not { } report)
            {
                // Broken content breaks every seed alike; the series stops without a summary.
                return played.ExitCode;
            }

            // Keeps the highest code so far, so a later match that returns 0 does not hide an
            // earlier failure.
            exitCode = Math.Max(exitCode, played.ExitCode);
            var winners = report.Participants.Where(p => p.IsWinner).Select(p => p.Index).ToList();
            entries.Add(new MatchSeriesEntry(seed, Path.GetFileName(reportPath), report.Ended, winners, report.WinItem, played.Frames, played.Frames * HeadlessLoop.DefaultStep));
        }

        File.WriteAllText(command.ReportPath, MatchSeriesSummaryWriter.ToJson(command.Seed, entries), new System.Text.UTF8Encoding(false));
        return exitCode;
    }

    /// <summary>One match in a fresh engine started with its seed; no report when the content cannot be loaded.</summary>
    private static (int ExitCode, OfflineMatchReport? Report, long Frames) PlayOne(HeadlessArguments command, int seed, string reportPath, string? recordPath, TextWriter error, string? contentFolder)
    {
        Runtime.Start(new RuntimeOptions
        {
            Seed = seed,
            ContentFolder = contentFolder,
            DataFolder = command.DataFolder,
            WriteLogFile = command.DataFolder is not null,
        });
        try
        {
            // Every asset loads before the match, so a content fault stops the run here and not in a handler mid-match.
            var manager = GameManager.Instance!;
            // Reading the property is what loads the configuration; GameData on the next line
            // loads in the same way before its collections.
            _ = manager.AppConfig;
            manager.GameData.LoadCollections();
            Replay.ReplayRecording? recording = null;
            void OnRecorded(Replay.ReplayRecording recorded) => recording = recorded;

            // Listening asks for the recording; without --record the match is not taken down.
            if (recordPath is not null)
            {
                Replay.MatchRecorder.Recorded += OnRecorded;
            }

            var report = OfflineMatchRunner.Play(command.Options, seed, command.Autoplay, consoleScript: command.ConsoleScript);
            // Recorded is static and outlives this match, so a handler left on it would be called
            // for the next seed too. Removing one that was not added has no effect, so recordPath
            // needs no test here.
            Replay.MatchRecorder.Recorded -= OnRecorded;
            OfflineMatchReportWriter.Write(report, reportPath);
            if (recordPath is not null && recording is not null)
            {
                File.WriteAllBytes(recordPath, Replay.ReplayFile.Write(recording));
            }

            // The frame count is read before the finally block shuts the engine down.
            return (report.ExitCode, report, Runtime.Clock.FrameCount);
        }
        catch (Exception exception) when (IsContentFault(exception))
        {
            // A match on broken content proves nothing, so no report is written.
            error.WriteLine($"The game content cannot be loaded: {exception.Message}");
            // The null report tells Run to end the series. Exceptions that are not content faults
            // are not caught here and reach the caller after the finally block.
            return (1, null, 0);
        }
        finally
        {
            Runtime.Shutdown();
            Replay.ReplayLibrary.FinishSaving(TimeSpan.FromSeconds(10));
        }
    }

    /// <summary>
    /// Faults raised in a static constructor or through reflection arrive wrapped, so wrappers are
    /// opened layer by layer: a TargetInvocationException around a TypeInitializationException
    /// around a ContentException counts, a wrapper with no inner exception does not.
    /// </summary>
    private static bool IsContentFault(Exception exception) =>
        exception is ContentException or ResourceNotFoundException or System.Text.Json.JsonException
        || (exception is TypeInitializationException or TargetInvocationException && exception.InnerException is { } inner && IsContentFault(inner));

    /// <summary>
    /// The loop collects the values, then the chain at the end checks them together. On false,
    /// fault holds the message and command is an untouched default, not a half-filled one. An
    /// option given twice keeps its last value.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, out HeadlessArguments command, out string fault)
    {
        ArgumentNullException.ThrowIfNull(args);
        command = new HeadlessArguments();
        fault = string.Empty;
        var options = new OfflineMatchOptions();
        int? seed = null;
        var matches = 1;
        string? report = null;
        string? console = null;
        string? dataFolder = null;
        string? record = null;
        var offline = false;
        var autoplay = false;
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            switch (name)
            {
                case Flag:
                    continue;
                case "--offline-match":
                    offline = true;
                    continue;
                case "--autoplay":
                    autoplay = true;
                    continue;
            }

            // Past the switch a name is taken to need a value, known or not, so an unknown option
            // in last place is reported as lacking one.
            if (i + 1 >= args.Count)
            {
                fault = $"{name} needs a value";
                return false;
            }

            // Taken as it stands, even if it looks like an option: --report --autoplay sets the
            // path to --autoplay and leaves autoplay off.
            var value = args[++i];
            if (name == "--report")
            {
                report = value;
                continue;
            }

            if (name == "--console")
            {
                console = value;
                continue;
            }

            if (name == "--data-dir")
            {
                dataFolder = value;
                continue;
            }

            if (name == "--record")
            {
                record = value;
                continue;
            }

            // Only numeric options are left here. A new one must be added to the name list below
            // as well as to the switch, or a bad value for it is reported as an unknown option.
            if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number))
            {
                fault = name is "--bots" or "--seed" or "--days" or "--locations" or "--matches" ? $"{name} needs a number, not '{value}'" : $"unknown option {name}";
                return false;
            }

            switch (name)
            {
                case "--bots":
                    options = options with { Bots = number };
                    break;
                case "--seed":
                    seed = number;
                    break;
                case "--days":
                    options = options with { Days = number };
                    break;
                case "--locations":
                    options = options with { Locations = number };
                    break;
                case "--matches":
                    matches = number;
                    break;
                default:
                    fault = $"unknown option {name}";
                    return false;
            }
        }

        // The first fault wins, and the order matters: seed must be present before seed.Value is
        // read. The long keeps the last seed from wrapping: seed 2147483647 passes with 1 match,
        // while 2 matches give 2147483648 and are refused.
        fault = !offline ? "--offline-match is the only headless run"
            : seed is null ? "--seed is required"
            : string.IsNullOrWhiteSpace(report) ? "--report is required"
            : matches < 1 ? "--matches needs at least 1"
            : (long)seed.Value + matches - 1 > int.MaxValue ? "--seed plus --matches passes the largest seed"
            : options.Validate() ?? string.Empty;
        if (fault.Length > 0)
        {
            return false;
        }

        // The checks above have ruled out null for seed and report, which the two ! marks rely on.
        command = new HeadlessArguments { Options = options, Seed = seed!.Value, Matches = matches, Autoplay = autoplay, ReportPath = report!, ConsoleScript = console, DataFolder = dataFolder, RecordPath = record };
        return true;
    }
}
