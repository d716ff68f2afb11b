/*
 * Plays whole offline matches and checks their reports: that they end without errors, that the
 * right players win, that a seed repeats exactly and that bots use the main parts of the game.
 * Play starts a fresh runtime and runs one match; the headless command tests use it too.
 * ExpectedWinners works the winners out again from the reported item amounts, as a check on the
 * game's own choice. It reads item data from the runtime that the last match left in place, so it
 * must run before another start.
 */
using Gildhall.Game.App;
using Gildhall.Game.App.Headless;
using Gildhall.Game.Core;
using Gildhall.Game.Lobby;
using Gildhall.Game.Quests;
using EventHandler = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Tests.Match.Offline;

[Collection(GameTestCollection.Name)]
public class OfflineMatchTests
{
    /// <summary>
    /// The columns are bots, days, locations and seed: the first row is a match of 1 bot, 3 days
    /// and 3 locations with seed 11.
    /// </summary>
    public static TheoryData<int, int, int, int> Shapes => new()
    {
        { 1, 3, 3, 11 },
        { 2, 4, 4, 12 },
        { 3, 5, 5, 13 },
        { 4, 5, 6, 14 },
        { 4, 3, 6, 15 },
        { 1, 5, 3, 16 },
        { 2, 3, 5, 17 },
        { 3, 4, 6, 18 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_match_runs_to_its_end_without_errors_and_its_winners_follow_the_win_priorities(int bots, int days, int locations, int seed)
    {
        var report = Play(new OfflineMatchOptions { Bots = bots, Days = days, Locations = locations }, seed);

        Assert.True(report.Ended);
        Assert.Empty(report.Errors);
        // The local player takes part beside the bots, hence one more participant than bots.
        Assert.Equal(bots + 1, report.Participants.Count);
        Assert.Equal(bots, report.Participants.Count(p => p.IsBot));
        // The order counts in this comparison. Both sides keep the order of the participants,
        // since ExpectedWinners only filters the list.
        Assert.Equal(ExpectedWinners(report), report.Participants.Where(p => p.IsWinner).Select(p => p.Index));
        // The message of the last day shows that the match went through its full length and did
        // not stop early.
        Assert.Contains(TextData.GetNewDayMessage(days), report.Log);
    }

    [Fact]
    public void Sixty_seeds_over_every_shape_all_end_cleanly_with_the_right_winners()
    {
        for (var seed = 100; seed < 160; seed++)
        {
            // Seed 100 gives 1 bot, 4 days and 3 locations; seed 101 gives 2 bots, 5 days and 4
            // locations. Bots and locations both follow seed % 4 and rise together, so with the
            // days there are 12 shapes, each played five times in sixty seeds.
            var options = new OfflineMatchOptions { Bots = 1 + (seed % 4), Days = 3 + (seed % 3), Locations = 3 + (seed % 4) };
            var report = Play(options, seed);

            // The message carries the seed and options, which is all that is needed to replay a
            // failing match.
            Assert.True(report.Ended && report.Errors.Count == 0, $"seed {seed} ({options}): {string.Join(" | ", report.Errors)}");
            Assert.Equal(ExpectedWinners(report), report.Participants.Where(p => p.IsWinner).Select(p => p.Index));
        }
    }

    [Fact]
    public void The_same_seed_gives_the_same_report_and_another_seed_another()
    {
        var options = new OfflineMatchOptions { Bots = 3 };
        var first = OfflineMatchReportWriter.ToJson(Play(options, 5));
        var again = OfflineMatchReportWriter.ToJson(Play(options, 5));
        var other = OfflineMatchReportWriter.ToJson(Play(options, 6));

        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
    }

    [Fact]
    public void Bots_pursue_crafts_quests_and_the_boss()
    {
        var crafted = 0;
        var questsCompleted = 0;
        var bossHits = 0;
        for (var seed = 21; seed <= 26; seed++)
        {
            // Play is not used here because the handlers have to be subscribed between starting
            // the runtime and running the match.
            GameTestRuntime.Start(seed);
            // Named local functions let the same handler be passed to Unsubscribe after the match.
            // Both count events of bots, so a boss hit adds 1 whatever its damage.
            void OnQuest(RoomActor actor, QuestModel quest) => questsCompleted += actor.IsBot ? 1 : 0;
            void OnBoss(RoomActor actor, int damage) => bossHits += actor.IsBot ? 1 : 0;
            EventHandler.Subscribe<RoomActor, QuestModel>(Events.QuestCompleted, OnQuest);
            EventHandler.Subscribe<RoomActor, int>(Events.BossReceivedDamage, OnBoss);
            var report = OfflineMatchRunner.Play(new OfflineMatchOptions { Bots = 4, Days = 5 }, seed);
            EventHandler.Unsubscribe<RoomActor, QuestModel>(Events.QuestCompleted, OnQuest);
            EventHandler.Unsubscribe<RoomActor, int>(Events.BossReceivedDamage, OnBoss);

            Assert.Empty(report.Errors);
            // Counts the houses and equipment that bots still hold when the match ends.
            crafted += report.Participants.Where(p => p.IsBot).Sum(p => Amount(p, House) + Amount(p, Equipment));
        }

        // The totals cover all six seeds, so a single match without a craft, a quest or a boss
        // fight is allowed.
        Assert.True(crafted > 0, "no bot crafted a house or equipment");
        Assert.True(questsCompleted > 0, "no bot completed a quest");
        Assert.True(bossHits > 0, "no bot fought the boss");
    }

    /// <summary>
    /// A null fault marks the accepted command line; the other rows must be refused with exactly
    /// the given message. In the last row the second match would need seed 2147483648, one more
    /// than an int can hold.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--headless", "--offline-match", "--bots", "3", "--autoplay", "--seed", "4", "--days", "5", "--locations", "6", "--console", "give_item 3 5; give_card 2", "--report", "r.json" }, null)]
    [InlineData(new[] { "--headless", "--offline-match", "--bots", "5", "--seed", "4", "--report", "r.json" }, "--bots must be 1 to 4")]
    [InlineData(new[] { "--headless", "--offline-match", "--bots", "2", "--seed", "4", "--days", "6", "--report", "r.json" }, "--days must be 3 to 5")]
    [InlineData(new[] { "--headless", "--offline-match", "--bots", "2", "--seed", "x", "--report", "r.json" }, "--seed needs a number, not 'x'")]
    [InlineData(new[] { "--headless", "--offline-match", "--bots", "2", "--report", "r.json" }, "--seed is required")]
    [InlineData(new[] { "--headless", "--offline-match", "--bots", "2", "--seed", "1" }, "--report is required")]
    [InlineData(new[] { "--headless", "--bots", "2", "--seed", "1", "--report", "r.json" }, "--offline-match is the only headless run")]
    [InlineData(new[] { "--headless", "--offline-match", "--seed", "1", "--report", "r.json", "--speed", "3" }, "unknown option --speed")]
    [InlineData(new[] { "--headless", "--offline-match", "--bots", "2", "--seed", "1", "--matches", "0", "--report", "r.json" }, "--matches needs at least 1")]
    [InlineData(new[] { "--headless", "--offline-match", "--bots", "2", "--seed", "2147483647", "--matches", "2", "--report", "r.json" }, "--seed plus --matches passes the largest seed")]
    public void The_command_line_is_checked(string[] args, string? fault)
    {
        var parsed = HeadlessCommand.TryParse(args, out var command, out var message);

        Assert.Equal(fault is null, parsed);
        Assert.Equal(fault ?? string.Empty, message);
        if (parsed)
        {
            // These values belong to the one accepted row; another accepted row would need its own
            // expected values.
            Assert.Equal((3, 5, 6, 4, true, "r.json", "give_item 3 5; give_card 2"), (command.Options.Bots, command.Options.Days, command.Options.Locations, command.Seed, command.Autoplay, command.ReportPath, command.ConsoleScript));
        }
    }

    /// <summary>
    /// The seed is given both to the runtime start and to the runner.
    /// </summary>
    internal static OfflineMatchReport Play(OfflineMatchOptions options, int seed)
    {
        GameTestRuntime.Start(seed);
        return OfflineMatchRunner.Play(options, seed);
    }

    /// <summary>
    /// Looked up at each use, because the runtime and its data are started anew for each match.
    /// Single throws if the item is missing or present twice.
    /// </summary>
    private static int House => Data.Items.Single(i => i.AssetPath == "Items/House").Index;

    private static int Equipment => Data.Items.Single(i => i.AssetPath == "Items/Equipment").Index;

    private static GameData Data => GameManager.Instance!.GameData;

    /// <summary>
    /// For an item the participant lacks, FirstOrDefault returns an empty entry whose value is 0.
    /// </summary>
    private static int Amount(OfflineMatchParticipant participant, int item) =>
        participant.Items.FirstOrDefault(entry => entry.Key == item).Value;

    /// <summary>Item kinds by win priority: those with the most of a kind stay in, until one is left or the kinds run out.</summary>
    private static IEnumerable<int> ExpectedWinners(OfflineMatchReport report)
    {
        var leaders = report.Participants.ToList();
        // The lowest WinPriority number is compared first.
        foreach (var item in Data.Items.OrderBy(i => i.WinPriority))
        {
            if (leaders.Count == 1)
            {
                break;
            }

            // With 3, 3 and 1 of the first kind the third player drops out; with 0 and 2 of the
            // next kind the second player wins alone. If nobody has any, the best is 0 and all
            // stay in.
            var best = leaders.Max(p => Amount(p, item.Index));
            leaders = leaders.Where(p => Amount(p, item.Index) == best).ToList();
        }

        return leaders.Select(p => p.Index);
    }
}
