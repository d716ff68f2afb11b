using System.Collections.Concurrent;
using Gildhall.Engine.Logging;
using Gildhall.Toolbox.Singletons;

namespace Gildhall.Game.DevTools;

/// <summary>
/// The debug console, kept across scene loads: the engine's log as it is written (levels that can
/// be filtered, a text search), typed commands with their history, and whether the window is open.
/// </summary>
public sealed class DeveloperConsole : Singleton<DeveloperConsole>
{
    /// <summary>Lines kept; older ones are dropped.</summary>
    public const int Capacity = 2000;

    private readonly ConcurrentQueue<LogEntry> incoming = new();
    private readonly List<ConsoleLine> lines = [];
    private string search = string.Empty;

    public ConsoleCommandRegistry Commands { get; } = new();

    public ConsoleHistory History { get; } = new();

    public bool IsOpen { get; private set; }

    /// <summary>Grows with every change of what the window shows, so a view redraws only then.</summary>
    public int Revision { get; private set; }

    public IReadOnlyList<ConsoleLine> Lines => lines;

    public bool ShowInfo { get; private set; } = true;

    public bool ShowWarnings { get; private set; } = true;

    public bool ShowErrors { get; private set; } = true;

    /// <summary>Only lines containing this text are shown (any case); empty shows every line.</summary>
    public string Search
    {
        get => search;
        set
        {
            value ??= string.Empty;
            if (value != search)
            {
                search = value;
                Revision++;
            }
        }
    }

    /// <summary>The kept lines that pass the level switches and the search.</summary>
    public IEnumerable<ConsoleLine> VisibleLines => lines.Where(IsVisible);

    public int Count(LogLevel level) => lines.Count(line => line.Level == level && !line.IsEcho);

    public void Open() => SetOpen(true);

    public void Close() => SetOpen(false);

    public void Toggle() => SetOpen(!IsOpen);

    public bool Shows(LogLevel level) => level switch
    {
        LogLevel.Error => ShowErrors,
        LogLevel.Warning => ShowWarnings,
        _ => ShowInfo,
    };

    /// <summary>Switches the lines of one level on or off.</summary>
    public void SetShown(LogLevel level, bool shown)
    {
        switch (level)
        {
            case LogLevel.Error:
                ShowErrors = shown;
                break;
            case LogLevel.Warning:
                ShowWarnings = shown;
                break;
            default:
                ShowInfo = shown;
                break;
        }

        Revision++;
    }

    /// <summary>Runs what was typed: echoes it, keeps it in the history, and logs a fault of the typing as a warning.</summary>
    public ConsoleOutcome Submit(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var line = text.Trim();
        if (line.Length == 0)
        {
            return ConsoleOutcome.Empty;
        }

        History.Add(line);
        Append(new ConsoleLine(LogLevel.Info, "> " + line, IsEcho: true));
        var outcome = Commands.Execute(line);
        if (outcome.Message.Length > 0)
        {
            Log.Warning(outcome.Message);
        }

        TakeIncoming();
        return outcome;
    }

    /// <summary>Empties the window (the log file keeps everything).</summary>
    public void Clear()
    {
        lines.Clear();
        Revision++;
    }

    /// <summary>Moves the log messages written since the last frame, on any thread, into the lines.</summary>
    public void TakeIncoming()
    {
        while (incoming.TryDequeue(out var entry))
        {
            Append(new ConsoleLine(entry.Level, entry.Message));
        }
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        Log.MessageLogged += OnLogged;
        RegisterBuiltIns();
        ShellCommands.Register(Commands);
        ConsoleCommands.Register(Commands);
    }

    protected override void OnFrame() => TakeIncoming();

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        Log.MessageLogged -= OnLogged;
    }

    private void RegisterBuiltIns()
    {
        Commands.Register(new ConsoleCommand("help", "help [{command}] (lists every command, or tells one)", [new("command", ConsoleArgumentType.Text, IsOptional: true)], args => Help(args.Count == 0 ? null : args.Text(0))));
        Commands.Register(new ConsoleCommand("clear", "clear (empties the console)", Clear));
    }

    private bool Help(string? name)
    {
        if (name is null)
        {
            foreach (var command in Commands.Commands)
            {
                Log.Info(command.Description);
            }

            return true;
        }

        if (Commands.Find(name) is not { } found)
        {
            Log.Warning($"No command is called '{name}'. Type help to list the commands.");
            return false;
        }

        Log.Info($"{found.Description}. Usage: {found.Usage}");
        return true;
    }

    private void OnLogged(LogEntry entry) => incoming.Enqueue(entry);

    private void Append(ConsoleLine line)
    {
        lines.Add(line);
        if (lines.Count > Capacity)
        {
            lines.RemoveRange(0, lines.Count - Capacity);
        }

        Revision++;
    }

    private bool IsVisible(ConsoleLine line) =>
        (line.IsEcho || Shows(line.Level)) && (search.Length == 0 || line.Text.Contains(search, StringComparison.OrdinalIgnoreCase));

    private void SetOpen(bool open)
    {
        if (IsOpen != open)
        {
            IsOpen = open;
            Revision++;
        }
    }
}
