using System.Globalization;
using Gildhall.Engine;
using Gildhall.Engine.Logging;
using Gildhall.Game.Lobby;

namespace Gildhall.Game.App.Headless;

/// <summary>
/// "--headless --offline-match --bots N --autoplay --seed S [--days D] [--locations L] --report FILE":
/// one offline match without a window. Exit code 0 when it ended with no error logged, 1 when not, 2 for bad arguments.
/// </summary>
public static class HeadlessCommand
{
    public const string Flag = "--headless";

    public const string Usage = "Usage: Gildhall --headless --offline-match --bots N --autoplay --seed S [--days D] [--locations L] --report FILE [--record FILE]\n       Gildhall --headless --replay FILE --report FILE";

    public static bool IsRequested(IEnumerable<string> args) => args.Contains(Flag, StringComparer.Ordinal);

    /// <summary>Parses, starts the engine with the seed over <paramref name="contentFolder"/> (found by itself when null), plays and writes the report; <paramref name="error"/> receives usage faults.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter error, string? contentFolder = null)
    {
        ArgumentNullException.ThrowIfNull(error);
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
        Runtime.Start(new RuntimeOptions { Seed = command.Seed, ContentFolder = contentFolder, WriteLogFile = false });
        Replay.ReplayRecording? recording = null;
        void OnRecorded(Replay.ReplayRecording recorded) => recording = recorded;
        Replay.MatchRecorder.Recorded += OnRecorded;
        var report = OfflineMatchRunner.Play(command.Options, command.Seed, command.Autoplay);
        Replay.MatchRecorder.Recorded -= OnRecorded;
        OfflineMatchReportWriter.Write(report, command.ReportPath);
        if (command.RecordPath is { } recordPath && recording is not null)
        {
            File.WriteAllBytes(recordPath, Replay.ReplayFile.Write(recording));
        }
        Runtime.Shutdown();
        return report.ExitCode;
    }

    public static bool TryParse(IReadOnlyList<string> args, out HeadlessArguments command, out string fault)
    {
        ArgumentNullException.ThrowIfNull(args);
        command = new HeadlessArguments();
        fault = string.Empty;
        var options = new OfflineMatchOptions();
        int? seed = null;
        string? report = null;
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

            if (i + 1 >= args.Count)
            {
                fault = $"{name} needs a value";
                return false;
            }

            var value = args[++i];
            if (name == "--report")
            {
                report = value;
                continue;
            }

            if (name == "--record")
            {
                record = value;
                continue;
            }

            if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number))
            {
                fault = name is "--bots" or "--seed" or "--days" or "--locations" ? $"{name} needs a number, not '{value}'" : $"unknown option {name}";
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
                default:
                    fault = $"unknown option {name}";
                    return false;
            }
        }

        fault = !offline ? "--offline-match is the only headless run"
            : seed is null ? "--seed is required"
            : string.IsNullOrWhiteSpace(report) ? "--report is required"
            : options.Validate() ?? string.Empty;
        if (fault.Length > 0)
        {
            return false;
        }

        command = new HeadlessArguments { Options = options, Seed = seed!.Value, Autoplay = autoplay, ReportPath = report!, RecordPath = record };
        return true;
    }
}
