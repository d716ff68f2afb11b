/*
 * Checks the match log as a player reads it: its wording over a whole offline match, plural forms
 * by language, rewriting on a language switch, and the scroll position while lines arrive. The
 * first test takes its lines from a finished match report, while the others start an offline scene
 * and write through UILogPanel or ask TextData for a line. The language is global state, so the
 * tests that change it put English back in a finally block.
 */
using System.Text.RegularExpressions;
using Gildhall.Game.App;
using Gildhall.Game.Core;
using Gildhall.Game.Lobby;
using Gildhall.Game.Tests.Match;
using Gildhall.Game.Tests.Match.Offline;
using Gildhall.Game.UI;

namespace Gildhall.Game.Tests.UI;

[Collection(GameTestCollection.Name)]
public sealed partial class ChronicleTests
{
    [Fact]
    public void A_whole_match_tells_where_each_fight_was_the_cards_played_the_quests_done_and_the_boss_hit_in_proper_plurals()
    {
        var report = OfflineMatchTests.Play(new OfflineMatchOptions { Bots = 3, Days = 4, Locations = 4 }, 42);
        // Colour tags are stripped first, because the checks below match the starts and ends of
        // lines and cut names out by position.
        var log = report.Log.Select(line => Tags().Replace(line, string.Empty)).ToList();
        // A face-down location is not named, even by a fight there.
        var locations = MatchScene.Data.Locations.Select(l => l.Title).Append("a hidden location").ToHashSet();

        var fights = log.Where(l => l.StartsWith("Fight at ", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(fights);
        // The slice drops the 9 characters of the prefix and the closing full stop, so \"Fight at
        // X.\" leaves \"X\".
        Assert.All(fights, l => Assert.Contains(l["Fight at ".Length..^1], locations));
        // Without this the check above would also pass if every fight were reported at a hidden
        // location.
        Assert.Contains(fights, l => !l.Contains("hidden", StringComparison.Ordinal));
        Assert.Contains(log, l => l.Contains(" played ", StringComparison.Ordinal));
        Assert.Contains(log, l => l.Contains(" completed the quest ", StringComparison.Ordinal));
        // Keeps line positions instead of texts, since the check on each hit has to look back at
        // the lines before it.
        var hits = Enumerable.Range(0, log.Count).Where(i => log[i].Contains(" dealt ", StringComparison.Ordinal) && log[i].EndsWith(" damage to the boss.", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(hits);
        // A hit follows its fight's heading and the hitter's power, as it happens.
        Assert.All(hits, i =>
        {
            // Searches backwards from the hit to the nearest fight heading. With the heading at 10
            // and the hit at 14, the lines taken below are 11 to 13.
            var fight = log.FindLastIndex(i, l => l.StartsWith("Fight at ", StringComparison.Ordinal));
            var hitter = log[i][..log[i].IndexOf(" dealt ", StringComparison.Ordinal)];
            var between = log.Skip(fight + 1).Take(i - fight - 1).ToList();
            // A phase line in between would mean that the heading found belongs to an earlier
            // phase than the hit.
            Assert.DoesNotContain(between, l => l.StartsWith("Phase: ", StringComparison.Ordinal));
            Assert.Contains(between, l => l.StartsWith(hitter + " total power: ", StringComparison.Ordinal));
        });
        Assert.Contains(log, l => l.EndsWith("and 1 worker.", StringComparison.Ordinal));
        // Looks for a plural after a count such as 0, 2 or 25. Numbers that begin with 1 are
        // passed over, which costs nothing as one matching line is enough.
        Assert.Contains(log, l => Regex.IsMatch(l, @"and [02-9]\d* workers\.$"));
        // The pattern catches a singular noun after any count but 1: \"gained 2 Worker.\" or
        // \"gained 10 House.\" fails, \"gained 1 Worker.\" passes.
        Assert.DoesNotContain(log, l => l.Contains("(s)", StringComparison.Ordinal) || Regex.IsMatch(l, @"gained ([02-9]|\d\d+) (Worker|Victory point|House|Trophy)\.$"));
    }

    [Theory]
    [InlineData("en", 1, "Ann lost the fight and 1 worker.")]
    [InlineData("en", 3, "Ann lost the fight and 3 workers.")]
    [InlineData("de", 1, "Ann hat den Kampf und 1 Arbeiter verloren.")]
    public void A_counted_line_takes_the_form_of_its_count_in_each_language(string language, int workers, string expected)
    {
        _ = MatchScene.Offline();
        LocalizationManager.SetLanguage(language);
        try
        {
            var actor = MatchScene.LocalPlayer;
            // The coloured name is swapped for \"Ann\", so the expected text depends on neither
            // the player's name nor its colour tags.
            Assert.Equal(expected, TextData.GetDefeatFightMessage(actor, workers).Replace(actor.ColoredNickName, "Ann", StringComparison.Ordinal));
        }
        finally
        {
            LocalizationManager.SetLanguage("en");
        }
    }

    [Fact]
    public void Switching_the_language_writes_the_kept_lines_again_in_it()
    {
        var scene = MatchScene.Offline();
        // This line is logged as a function, which can be run again in another language; the next
        // is a plain string and must stay as written.
        UILogPanel.DoLocalLog(() => TextData.GetDefeatFightMessage(MatchScene.LocalPlayer, 2));
        UILogPanel.DoLocalLog("a finished line");
        try
        {
            LocalizationManager.SetLanguage("de");
            Assert.Contains("2 Arbeiter verloren", scene.Log.Lines[0].Text, StringComparison.Ordinal);
            Assert.Equal("a finished line", scene.Log.Lines[1].Text);
        }
        finally
        {
            LocalizationManager.SetLanguage("en");
        }

        // The finally block has switched back to English, so this also proves that a line can be
        // rewritten more than once. The end is compared because the player's name comes first.
        Assert.EndsWith("lost the fight and 2 workers.", scene.Log.Lines[0].Text, StringComparison.Ordinal);
    }

    [Fact]
    public void The_reader_follows_the_newest_line_until_scrolling_up_and_then_keeps_the_same_lines_in_view()
    {
        var scene = MatchScene.Offline();
        var scroll = new UILogScroll();
        scroll.Attach(scene.Log);
        for (var i = 0; i < 10; i++)
        {
            UILogPanel.DoLocalLog($"line {i}");
        }

        Assert.True(scroll.IsFollowing);
        Assert.Equal("line 9", scene.Log.Lines[scroll.BottomIndex].Text);

        scroll.ScrollBy(3);
        UILogPanel.DoLocalLog("line 10");
        Assert.Equal("line 6", scene.Log.Lines[scroll.BottomIndex].Text);

        // Both overshoots are clamped: 100 down lands on the newest line and resumes following,
        // 1000 up stops at index 0.
        scroll.ScrollBy(-100);
        Assert.True(scroll.IsFollowing);
        scroll.ScrollBy(1000);
        Assert.Equal(0, scroll.BottomIndex);
        scroll.ScrollTo(1f);
        Assert.True(scroll.IsFollowing);

        // At the limit the oldest line goes; a reader scrolled to it stays on the oldest kept line.
        scroll.ScrollTo(0f);
        // Eleven lines are already there, so adding MaxEntries more pushes the log past its limit
        // and drops old lines under the reader.
        for (var i = 0; i < UILogPanel.MaxEntries; i++)
        {
            UILogPanel.DoLocalLog($"more {i}");
        }

        Assert.InRange(scroll.BottomIndex, 0, scene.Log.Lines.Count - 1);
        Assert.Equal(0, scroll.BottomIndex);
    }

    /// <summary>
    /// Matches the opening colour tag, with or without a hex value, and the closing one; other
    /// markup is left in the text.
    /// </summary>
    [GeneratedRegex("</?color(=#[0-9A-Fa-f]+)?>")]
    private static partial Regex Tags();
}
