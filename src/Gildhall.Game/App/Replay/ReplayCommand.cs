/*
 * Runs one replay from the command line. The arguments are parsed first, then the file is loaded,
 * and only then does the engine start, because its seed comes from the recording's header.
 * ReplayRunner plays the match, and its result supplies the report, the divergence message and the
 * exit code. Bad arguments and unreadable recordings are told to the given error writer and end
 * with code 2.
 */
using Gildhall.Engine;
using Gildhall.Engine.Logging;
using Gildhall.Game.App.Headless;

namespace Gildhall.Game.App.Replay;

/// <summary>
/// "--headless --replay FILE --report FILE": plays a recording without a window and writes the
/// headless match's report. Exit code 0 when it reached the recorded end without an error, 1 when
/// not, 2 for bad arguments or a recording that cannot be played.
/// </summary>
public static class ReplayCommand
{
    public const string Flag = "--replay";

    public static int Run(IReadOnlyList<string> args, TextWriter error, string? contentFolder = null)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(error);
        string? replay = null;
        string? report = null;
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case HeadlessCommand.Flag:
                    break;
                // The guard demands a value after the flag, so a trailing "--replay" falls to the
                // default case and is refused. A repeated flag keeps its last value.
                case Flag when i + 1 < args.Count:
                    replay = args[++i];
                    break;
                case "--report" when i + 1 < args.Count:
                    report = args[++i];
                    break;
                default:
                    error.WriteLine($"unknown or incomplete option {args[i]}");
                    error.WriteLine(HeadlessCommand.Usage);
                    return 2;
            }
        }

        if (replay is null || report is null)
        {
            error.WriteLine("--replay and --report are both required");
            error.WriteLine(HeadlessCommand.Usage);
            return 2;
        }

        Log.ConsoleLevel = LogLevel.Warning;
        ReplayRecording recording;
        try
        {
            recording = ReplayLibrary.Load(replay);
        }
        catch (ReplayFileException exception)
        {
            error.WriteLine(exception.Message);
            return 2;
        }

        // Start is inside the try, so the shutdown in finally runs even when starting or playing
        // throws.
        try
        {
            Runtime.Start(new RuntimeOptions { Seed = recording.Header.Seed, ContentFolder = contentFolder, WriteLogFile = false });
            var played = ReplayRunner.Play(recording);
            OfflineMatchReportWriter.Write(played.Match, report);
            // Comes after the report is written, so a replay that diverged still leaves its
            // report.
            if (played.Divergence is { } divergence)
            {
                error.WriteLine(divergence);
            }

            return played.ExitCode;
        }
        catch (ReplayFileException exception)
        {
            error.WriteLine(exception.Message);
            return 2;
        }
        finally
        {
            Runtime.Shutdown();
        }
    }
}
