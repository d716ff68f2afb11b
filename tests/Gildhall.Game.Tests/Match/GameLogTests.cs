/*
 * Covers the match log panel: its size limit, local lines, dice lines, and lines that arrive over
 * the network. A network line carries a term and replacement values, and the receiving client
 * renders it in its own language. Tests count the lines before pumping, because a sent line
 * appears only when its event is dispatched. Lines that fail the checks on arrival are dropped
 * with a warning, which LogCapture collects.
 */
using Gildhall.Game.App;
using Gildhall.Game.Locations;
using Gildhall.Game.Network;
using Gildhall.Game.UI;

namespace Gildhall.Game.Tests.Match;

[Collection(GameTestCollection.Name)]
public class GameLogTests
{
    private readonly MatchScene scene = MatchScene.Offline();

    [Fact]
    public void The_log_keeps_the_newest_hundred_lines()
    {
        for (var i = 0; i < UILogPanel.MaxEntries + 5; i++)
        {
            UILogPanel.DoLocalLog($"line {i}");
        }

        Assert.Equal(UILogPanel.MaxEntries, scene.Log.Lines.Count);
        Assert.Equal("line 5", scene.Log.Lines[0].Text);
        Assert.Equal("line 104", scene.Log.Lines[^1].Text);
    }

    [Fact]
    public void A_network_line_is_rendered_with_its_replacements_on_arrival()
    {
        scene.StartMatch();
        var name = MatchScene.LocalPlayer.ColoredNickName;
        UILogPanel.DoNetworkLog(GeneratedItemsLine(name, "Wood"));
        // Taken after sending but before the pump, so the one line beyond this count is the one
        // that came back through the network.
        var before = scene.Log.Lines.Count;
        MatchScene.Pump();

        Assert.Equal($"{name} produced 3 Wood.", Assert.Single(scene.Log.Lines.Skip(before)).Text);
    }

    [Fact]
    public void A_network_line_names_its_item_in_this_clients_language_and_again_after_a_switch()
    {
        scene.StartMatch();
        var name = MatchScene.LocalPlayer.ColoredNickName;
        var wood = MatchScene.Item("Wood");
        // The sender wrote the title in its own language; the index is what this client reads.
        var line = GeneratedItemsLine(name, "Holz");
        // With the index present the receiver looks up the title itself, so "Wood" is shown
        // although {TITLE} says "Holz".
        line.Replaces.Add("ItemIndex", (int)wood.Index);
        UILogPanel.DoNetworkLog(line);
        var before = scene.Log.Lines.Count;
        MatchScene.Pump();
        var shown = Assert.Single(scene.Log.Lines.Skip(before));

        Assert.Equal($"{name} produced 3 {wood.TitleFor(3)}.", shown.Text);
        try
        {
            LocalizationManager.SetLanguage("de");
            // The entry object is the one fetched before the switch, so its text has to be
            // rendered anew from the term and values instead of being stored once.
            Assert.Contains(wood.TitleFor(3), shown.Text, StringComparison.Ordinal);
            Assert.DoesNotContain("produced", shown.Text, StringComparison.Ordinal);
        }
        finally
        {
            // The language is static state; leaving it on German would break English texts
            // expected by other tests.
            LocalizationManager.SetLanguage("en");
        }
    }

    /// <summary>
    /// Each row holds a label for the failure message, a subject and a title. An empty subject
    /// means the sender's own name, so that only the title is at fault. "StartMatch" and "NoItem"
    /// are markers that the test turns into a different term or a bad index.
    /// </summary>
    public static TheoryData<string, string, string> ForeignLines => new()
    {
        { "another's name", "<color=#FFFFFF>Bob</color>", "Wood" },
        { "markup in a value", string.Empty, "<color=#FF0000>Wood</color>" },
        { "a line break in a value", string.Empty, "Wood\nYou won the match" },
        { "a line of no network term", string.Empty, "StartMatch" },
        { "an item index naming no item", string.Empty, "NoItem" },
    };

    [Theory]
    [MemberData(nameof(ForeignLines))]
    public void A_line_not_about_its_sender_or_with_markup_is_not_shown(string fault, string subject, string title)
    {
        scene.StartMatch();
        var before = scene.Log.Lines.Count;
        var name = subject.Length > 0 ? subject : MatchScene.LocalPlayer.ColoredNickName;
        var line = title == "StartMatch" ? new NetworkLog("GameStarted") : GeneratedItemsLine(name, title);
        if (title == "StartMatch")
        {
            line.Replaces.Add("{NICKNAME}", name);
        }

        // Name and title are acceptable here, so the index 250, which names no item, is the sole
        // reason for the rejection.
        if (title == "NoItem")
        {
            line.Replaces.Add("ItemIndex", 250);
        }

        using var capture = new LogCapture();
        UILogPanel.DoNetworkLog(line);
        MatchScene.Pump();

        // Assert.True is used because it accepts a message, which names the failing row.
        Assert.True(scene.Log.Lines.Count == before, fault);
        Assert.Contains(capture.Warnings, w => w.StartsWith($"Network event {NetworkEvents.LogMessage} ignored", StringComparison.Ordinal));
    }

    /// <summary>
    /// Builds a well-formed line that renders as "&lt;name&gt; produced 3 &lt;title&gt;."; callers
    /// spoil one value or add an index to it.
    /// </summary>
    private static NetworkLog GeneratedItemsLine(string name, string title)
    {
        var log = new NetworkLog("GeneratableItems");
        log.Replaces.Add("{NICKNAME}", name);
        log.Replaces.Add("{TITLE}", title);
        log.Replaces.Add("{VALUE}", 3);
        return log;
    }

    /// <summary>
    /// Covers a wrong reference type, a wrong value type and null; each must end in a warning and
    /// not in an exception or an empty line.
    /// </summary>
    [Theory]
    [InlineData("text")]
    [InlineData(7)]
    [InlineData(null)]
    public void A_log_event_that_is_not_a_log_line_is_rejected(object? content)
    {
        using var capture = new LogCapture();

        NetworkManager.SendEvent(NetworkEvents.LogMessage, content);
        MatchScene.Pump();

        Assert.Empty(scene.Log.Lines);
        Assert.Contains(capture.Warnings, w => w.Contains("51", StringComparison.Ordinal));
    }

    [Fact]
    public void A_dice_line_names_the_actor_and_shows_each_rolled_side()
    {
        var sides = MatchScene.Data.Dice.Sides;

        // The sides are passed out of their natural order, so the assert on sprites also proves
        // that the panel keeps the rolled order. No pump is needed, as this line is added locally.
        UILogPanel.DoDiceLog(MatchScene.LocalPlayer, [sides[2], sides[0]]);

        var line = Assert.Single(scene.Log.Lines);
        Assert.Contains(MatchScene.LocalPlayer.ColoredNickName, line.Text, StringComparison.Ordinal);
        Assert.Equal([sides[2].Sprite, sides[0].Sprite], line.DiceSprites);
    }
}
