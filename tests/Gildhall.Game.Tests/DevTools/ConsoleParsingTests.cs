/*
 * Feeds typed lines to a ConsoleCommandRegistry filled with test commands, without a runtime or a
 * match. Most of these commands share the Record handler, which writes the arguments it receives
 * into calls, so that one list shows both whether a command ran and what reached it. The test
 * class is created anew for each case, so registry and calls start fresh. Script splitting and
 * history have classes of their own and are tested directly on them.
 */
using Gildhall.Game.DevTools;

namespace Gildhall.Game.Tests.DevTools;

/// <summary>The console's own parser: words and quotes, typed arguments, the faults it names, completion and history.</summary>
public sealed class ConsoleParsingTests
{
    private readonly ConsoleCommandRegistry registry = new();
    /// <summary>
    /// Gets one entry for each run of a recording command; an empty list means that none of them
    /// ran.
    /// </summary>
    private readonly List<string> calls = [];

    public ConsoleParsingTests()
    {
        registry.Register(new ConsoleCommand("give_item", "give_item {item} {amount}", [new("item", ConsoleArgumentType.Int), new("amount", ConsoleArgumentType.Int)], Record));
        registry.Register(new ConsoleCommand("give_item_bot", "give_item_bot {bot} {item} {amount}", [new("bot", ConsoleArgumentType.Int), new("item", ConsoleArgumentType.Int), new("amount", ConsoleArgumentType.Int)], Record));
        // The second text is not what a fault shows as usage: the expected message says "fps_lock
        // {locked}", which is put together from the name and the argument list.
        registry.Register(new ConsoleCommand("fps_lock", "fps_lock false/true", [new("locked", ConsoleArgumentType.Bool)], Record));
        registry.Register(new ConsoleCommand("say", "say {text}", [new("text", ConsoleArgumentType.Text)], Record));
        // Uses the constructor that takes no argument list and a handler without a result, so it
        // adds its own name to calls.
        registry.Register(new ConsoleCommand("help", "help", () => calls.Add("help")));
        // The optional argument turns the accepted count into a range, which messages give as "1
        // to 2 arguments", and puts its name in square brackets in the usage.
        registry.Register(new ConsoleCommand("spawn", "spawn {kind} [{count}]", [new("kind", ConsoleArgumentType.Text), new("count", ConsoleArgumentType.Int, IsOptional: true)], Record));
    }

    /// <summary>
    /// The rows also show the rules behind the messages. A blank line is Empty and has no message.
    /// Names are matched by case, so GIVE_ITEM is unknown. A wrong number of arguments is reported
    /// with the count given, and a wrong type with the argument's name. 99999999999 is beyond the
    /// int range, which ends at 2147483647, and is reported like a word. An open quote is reported
    /// without a usage text.
    /// </summary>
    [Theory]
    [InlineData("", ConsoleOutcomeKind.Empty, "")]
    [InlineData("   ", ConsoleOutcomeKind.Empty, "")]
    [InlineData("give_itm 3 5", ConsoleOutcomeKind.UnknownCommand, "Unknown command 'give_itm'. Type help to list the commands.")]
    [InlineData("GIVE_ITEM 3 5", ConsoleOutcomeKind.UnknownCommand, "Unknown command 'GIVE_ITEM'. Type help to list the commands.")]
    [InlineData("give_item 3", ConsoleOutcomeKind.BadArguments, "give_item takes 2 arguments, 1 given. Usage: give_item {item} {amount}")]
    [InlineData("give_item 3 5 7", ConsoleOutcomeKind.BadArguments, "give_item takes 2 arguments, 3 given. Usage: give_item {item} {amount}")]
    [InlineData("fps_lock", ConsoleOutcomeKind.BadArguments, "fps_lock takes 1 argument, 0 given. Usage: fps_lock {locked}")]
    [InlineData("help me", ConsoleOutcomeKind.BadArguments, "help takes no arguments, 1 given. Usage: help")]
    [InlineData("give_item wood 5", ConsoleOutcomeKind.BadArguments, "The argument item of give_item must be a whole number, not 'wood'. Usage: give_item {item} {amount}")]
    [InlineData("give_item 3 2.5", ConsoleOutcomeKind.BadArguments, "The argument amount of give_item must be a whole number, not '2.5'. Usage: give_item {item} {amount}")]
    [InlineData("give_item 3 99999999999", ConsoleOutcomeKind.BadArguments, "The argument amount of give_item must be a whole number, not '99999999999'. Usage: give_item {item} {amount}")]
    [InlineData("give_item_bot 101 3 x", ConsoleOutcomeKind.BadArguments, "The argument amount of give_item_bot must be a whole number, not 'x'. Usage: give_item_bot {bot} {item} {amount}")]
    [InlineData("fps_lock maybe", ConsoleOutcomeKind.BadArguments, "The argument locked of fps_lock must be true or false, not 'maybe'. Usage: fps_lock {locked}")]
    [InlineData("say \"open quote", ConsoleOutcomeKind.BadArguments, "A quote is not closed.")]
    [InlineData("spawn", ConsoleOutcomeKind.BadArguments, "spawn takes 1 to 2 arguments, 0 given. Usage: spawn {kind} [{count}]")]
    [InlineData("spawn bot 2 3", ConsoleOutcomeKind.BadArguments, "spawn takes 1 to 2 arguments, 3 given. Usage: spawn {kind} [{count}]")]
    [InlineData("spawn bot two", ConsoleOutcomeKind.BadArguments, "The argument count of spawn must be a whole number, not 'two'. Usage: spawn {kind} [{count}]")]
    public void A_line_that_cannot_run_says_why_and_runs_nothing(string line, ConsoleOutcomeKind kind, string message)
    {
        var outcome = registry.Execute(line);

        Assert.Equal(kind, outcome.Kind);
        Assert.Equal(message, outcome.Message);
        // The handlers must not have been reached, not even for a line whose first arguments were
        // valid.
        Assert.Empty(calls);
    }

    /// <summary>
    /// The expected text is what Record makes of the typed values: "+7" arrives as the int 7 and
    /// "1" and "off" as the booleans True and False. A pair of quotes with nothing between them
    /// counts as one empty argument, so calls holds one empty entry. Without its optional argument,
    /// spawn passes on one value.
    /// </summary>
    [Theory]
    [InlineData("give_item 3 5", "3|5")]
    [InlineData("  give_item   -2   +7  ", "-2|7")]
    [InlineData("fps_lock true", "True")]
    [InlineData("fps_lock FALSE", "False")]
    [InlineData("fps_lock 1", "True")]
    [InlineData("fps_lock off", "False")]
    [InlineData("say \"two words\"", "two words")]
    [InlineData("say \"\"", "")]
    [InlineData("spawn bot", "bot")]
    [InlineData("spawn bot 2", "bot|2")]
    public void Arguments_arrive_typed(string line, string received)
    {
        Assert.Equal(ConsoleOutcome.Done, registry.Execute(line));
        Assert.Equal([received], calls);
    }

    [Fact]
    public void A_command_that_refuses_or_throws_is_reported_as_refused_and_the_loop_goes_on()
    {
        // Returning false and throwing both end as Refused. The exception does not leave Execute
        // but is logged as an error that names the command.
        registry.Register(new ConsoleCommand("no", "no", [], _ => false));
        registry.Register(new ConsoleCommand("boom", "boom", [], _ => throw new InvalidOperationException("broken")));
        using var log = new LogCapture();

        Assert.Equal(ConsoleOutcomeKind.Refused, registry.Execute("no").Kind);
        Assert.Equal(ConsoleOutcomeKind.Refused, registry.Execute("boom").Kind);
        Assert.Contains(log.Errors, e => e.StartsWith("The console command boom failed:", StringComparison.Ordinal));
    }

    /// <summary>
    /// A single match is completed with a space after it, ready for the arguments. With several
    /// matches the text grows to their common beginning without a space: "g" fits give_item and
    /// give_item_bot and becomes "give_item". Text that matches nothing, or that already has
    /// arguments, comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("f", "fps_lock ")]
    [InlineData("g", "give_item")]
    [InlineData("give_item_", "give_item_bot ")]
    [InlineData("give_item", "give_item")]
    [InlineData("x", "x")]
    [InlineData("sp", "spawn ")]
    [InlineData("give_item 3", "give_item 3")]
    public void Tab_completes_command_names(string typed, string completed)
    {
        Assert.Equal(completed, registry.Complete(typed));
    }

    [Fact]
    public void A_script_splits_at_semicolons_outside_quotes()
    {
        // Parts are trimmed, and empty ones, as between ";;" or after the last semicolon, are
        // dropped. The quotes stay in the text, because the part is parsed again when it is run.
        Assert.Equal(["give_item 3 5", "give_card 2", "say \"a; b\""], ConsoleCommandLine.SplitScript(" give_item 3 5; give_card 2 ;; say \"a; b\";"));
    }

    [Fact]
    public void History_walks_back_and_forth_and_returns_to_the_draft()
    {
        var history = new ConsoleHistory();
        // With no history there is nowhere to go, so the typed text comes back.
        Assert.Equal("typing", history.Previous("typing"));
        history.Add("give_item 3 5");
        history.Add("give_card 2");
        // Repeating the latest line adds no second entry.
        history.Add("give_card 2");

        Assert.Equal(["give_item 3 5", "give_card 2"], history.Lines);
        // The first step back keeps "draft" aside, and Next returns it after the newest line.
        Assert.Equal("give_card 2", history.Previous("draft"));
        Assert.Equal("give_item 3 5", history.Previous("give_card 2"));
        // At the oldest line a further step back stays there, just as Next stays at the draft on
        // the other end.
        Assert.Equal("give_item 3 5", history.Previous("give_item 3 5"));
        Assert.Equal("give_card 2", history.Next("give_item 3 5"));
        Assert.Equal("draft", history.Next("give_card 2"));
        Assert.Equal("draft", history.Next("draft"));
    }

    /// <summary>
    /// Handler of most test commands. It joins the arguments with '|', so "give_item 3 5" is
    /// recorded as "3|5", and returns true so that the registry reports Done.
    /// </summary>
    private bool Record(ConsoleArguments arguments)
    {
        var values = new List<string>();
        // Count covers the arguments that were given, so an omitted optional one leaves no empty
        // part.
        for (var i = 0; i < arguments.Count; i++)
        {
            // The invariant culture keeps the text the same on machines with other regional
            // settings.
            values.Add(Convert.ToString(arguments[i], System.Globalization.CultureInfo.InvariantCulture)!);
        }

        calls.Add(string.Join('|', values));
        return true;
    }
}
