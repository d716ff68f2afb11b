using System.Globalization;

namespace Gildhall.Desktop.Hosting;

/// <summary>The command line of the desktop client.</summary>
public sealed record DesktopOptions
{
    /// <summary>Folder of settings, log and the embedded database; null means the user's default.</summary>
    public string? DataFolder { get; init; }

    /// <summary>Address of a running server's relay and backend; null means embedded and local.</summary>
    public string? Server { get; init; }

    public string? NickName { get; init; }

    public int? Seed { get; init; }

    /// <summary>When set, the run renders one frame to this PNG and exits.</summary>
    public string? ScreenshotFile { get; init; }

    /// <summary>The scene to open after the launcher (or the scene or screen of a screenshot); the menu by default.</summary>
    public string? Scene { get; init; }

    /// <summary>Game time to run, once the screen shows, before the screenshot is taken.</summary>
    public float After { get; init; } = 0.5f;

    /// <summary>Folder to write the generated sound files to, instead of running the game.</summary>
    public string? WriteSoundsTo { get; init; }

    /// <summary>Content folder to paint the pictures its data refers to into, instead of running the game.</summary>
    public string? WriteArtTo { get; init; }

    /// <summary>A recording to watch once the menu shows.</summary>
    public string? ReplayFile { get; init; }

    /// <summary>Start an offline match against bots after the launcher (with a screenshot: from the menu).</summary>
    public bool OfflineMatch { get; init; }

    public int Bots { get; init; } = 3;

    public int Days { get; init; } = 4;

    public int Locations { get; init; } = 4;

    /// <summary>The local player is played by the autoplayer.</summary>
    public bool Autoplay { get; init; }

    /// <summary>The moment of the match to capture ("prepare", "fight", "vote", "results"); null for after the game time.</summary>
    public string? Moment { get; init; }

    /// <summary>With an offline-match screenshot: real seconds the window's own loop runs at the end, to measure its frame rate.</summary>
    public float FpsSeconds { get; init; }

    /// <summary>With a screenshot and a server: the named room to create (with <see cref="HostRoom"/>) or join from the room list.</summary>
    public string? Room { get; init; }

    /// <summary>With <see cref="Room"/>: this window creates the room, adds <see cref="Bots"/> bots and starts once <see cref="Players"/> people are ready.</summary>
    public bool HostRoom { get; init; }

    /// <summary>With <see cref="Room"/>: how many people the room waits for.</summary>
    public int Players { get; init; } = 2;

    /// <summary>Developer console commands ("give_item 3 5; give_card 2") run once a match has started.</summary>
    public string? ConsoleScript { get; init; }

    /// <summary>Options this build does not know; they are reported, not fatal.</summary>
    public IReadOnlyList<string> Unknown { get; init; } = [];

    /// <summary>Reads the arguments; a value that is missing or malformed is a <see cref="FormatException"/>.</summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var options = new DesktopOptions();
        var unknown = new List<string>();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            options = arg switch
            {
                "--data-dir" => options with { DataFolder = Value(args, ref i) },
                "--server" => options with { Server = Value(args, ref i) },
                "--nick" => options with { NickName = Value(args, ref i) },
                "--seed" => options with { Seed = Number<int>(args, ref i) },
                "--screenshot" => options with { ScreenshotFile = Value(args, ref i) },
                "--scene" => options with { Scene = Value(args, ref i) },
                "--after" => options with { After = Seconds(args, ref i) },
                "--write-sounds" => options with { WriteSoundsTo = Value(args, ref i) },
                "--write-art" => options with { WriteArtTo = Value(args, ref i) },
                "--offline-match" => options with { OfflineMatch = true },
                "--autoplay" => options with { Autoplay = true },
                "--bots" => options with { Bots = Number<int>(args, ref i) },
                "--days" => options with { Days = Number<int>(args, ref i) },
                "--locations" => options with { Locations = Number<int>(args, ref i) },
                "--moment" => options with { Moment = Value(args, ref i) },
                "--replay" => options with { ReplayFile = Value(args, ref i) },
                "--fps-seconds" => options with { FpsSeconds = Seconds(args, ref i) },
                "--room" => options with { Room = Value(args, ref i) },
                "--host-room" => options with { HostRoom = true },
                "--players" => options with { Players = Number<int>(args, ref i) },
                "--console" => options with { ConsoleScript = Value(args, ref i) },
                _ => Collect(options, unknown, arg),
            };
        }

        return options with { Unknown = unknown };
    }

    private static DesktopOptions Collect(DesktopOptions options, List<string> unknown, string arg)
    {
        unknown.Add(arg);
        return options;
    }

    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            throw new FormatException($"{args[i]} needs a value.");
        }

        return args[++i];
    }

    private static T Number<T>(IReadOnlyList<string> args, ref int i)
        where T : IParsable<T>
    {
        var name = args[i];
        var text = Value(args, ref i);
        return T.TryParse(text, CultureInfo.InvariantCulture, out var value) ? value : throw new FormatException($"{name} needs a number, not '{text}'.");
    }

    private static float Seconds(IReadOnlyList<string> args, ref int i)
    {
        var name = args[i];
        var seconds = Number<float>(args, ref i);
        return seconds >= 0 && float.IsFinite(seconds) ? seconds : throw new FormatException($"{name} needs a non-negative number of seconds.");
    }
}
