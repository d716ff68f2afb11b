/*
 * Drives the developer console through a running engine and checks what its window holds. xUnit
 * builds a new instance of the class for each test, so each one starts a fresh engine run and
 * works on the console of that run. Lines reach the window by two paths: the log, whose entries
 * have to be taken in first, and Submit, which runs a typed line. Level filters and the search
 * text change what VisibleLines gives.
 */
using Gildhall.Engine;
using Gildhall.Engine.Logging;
using Gildhall.Game.DevTools;

namespace Gildhall.Game.Tests.DevTools;

/// <summary>What the console window shows: the log as written on any thread, filtered by level and text, and the typed lines.</summary>
[Collection(GameTestCollection.Name)]
public sealed class DeveloperConsoleTests
{
    private readonly DeveloperConsole console;

    public DeveloperConsoleTests()
    {
        GameTestRuntime.Start();
        // Read only after the start above, because the console instance is looked up once and kept
        // for the whole test.
        console = DeveloperConsole.Instance!;
    }

    [Fact]
    public void Log_messages_from_any_thread_arrive_with_their_level_and_filters_hide_and_show_them()
    {
        Log.Info("The match has begun.");
        var worker = new Thread(() => Log.Warning("Network/Kicked term missing"));
        worker.Start();
        // The join fixes the order of the three messages, so the list below can be compared in
        // sequence.
        worker.Join();
        Log.Error("Card with 7 id not found.");
        // A step of zero time lets the console take in the logged lines without moving the clock.
        Runtime.Step(0f);

        Assert.Equal(
            [(LogLevel.Info, "The match has begun."), (LogLevel.Warning, "Network/Kicked term missing"), (LogLevel.Error, "Card with 7 id not found.")],
            Shown());
        Assert.Equal((1, 1, 1), (console.Count(LogLevel.Info), console.Count(LogLevel.Warning), console.Count(LogLevel.Error)));

        console.SetShown(LogLevel.Info, false);
        console.SetShown(LogLevel.Error, false);
        Assert.Equal([(LogLevel.Warning, "Network/Kicked term missing")], Shown());

        console.SetShown(LogLevel.Info, true);
        console.SetShown(LogLevel.Error, true);
        // The message has "Card", so a hit for "CARD" shows that the search ignores case.
        console.Search = "CARD";
        Assert.Equal([(LogLevel.Error, "Card with 7 id not found.")], Shown());
    }

    [Fact]
    public void A_typed_line_is_echoed_kept_in_history_and_its_fault_logged_and_clear_empties_the_window()
    {
        var revision = console.Revision;

        var outcome = console.Submit("  nonsense 1  ");

        Assert.Equal(ConsoleOutcomeKind.UnknownCommand, outcome.Kind);
        Assert.Equal(["nonsense 1"], console.History.Lines);
        // The echo has the trimmed text, and the fault follows it as a warning.
        Assert.Equal(
            [new ConsoleLine(LogLevel.Info, "> nonsense 1", IsEcho: true), new ConsoleLine(LogLevel.Warning, "Unknown command 'nonsense'. Type help to list the commands.")],
            console.Lines);
        Assert.True(console.Revision > revision);

        console.SetShown(LogLevel.Info, false);
        // The echo has level Info, which is hidden here, yet it stays visible.
        Assert.Contains(console.VisibleLines, line => line.IsEcho);

        Assert.Equal(ConsoleOutcome.Done, console.Submit("clear"));
        Assert.Empty(console.Lines);
    }

    [Fact]
    public void The_window_keeps_the_newest_lines_only()
    {
        for (var i = 0; i < DeveloperConsole.Capacity + 50; i++)
        {
            Log.Info("line " + i);
        }

        // Takes the logged lines in directly, with no engine step.
        console.TakeIncoming();

        Assert.Equal(DeveloperConsole.Capacity, console.Lines.Count);
        Assert.Equal("line 50", console.Lines[0].Text);
    }

    [Fact]
    public void Help_lists_every_command_or_tells_one()
    {
        using var log = new LogCapture();

        Assert.Equal(ConsoleOutcome.Done, console.Submit("help"));
        Assert.Equal(console.Commands.Commands.Select(c => c.Description), log.Infos);
        Assert.Contains("give_item_bot {bot} {item} {amount}", log.Infos);

        Assert.Equal(ConsoleOutcome.Done, console.Submit("help fps_lock"));
        Assert.Equal("fps_lock false/true. Usage: fps_lock {locked}", log.Infos[^1]);
        Assert.Equal(ConsoleOutcomeKind.Refused, console.Submit("help fly").Kind);
        Assert.Equal(["No command is called 'fly'. Type help to list the commands."], log.Warnings);
    }

    private List<(LogLevel, string)> Shown() => console.VisibleLines.Select(line => (line.Level, line.Text)).ToList();
}
