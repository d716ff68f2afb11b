/*
 * Drives the account and rating screens against the embedded backend and reads the texts they
 * would show. A test starts a run, logs in, reports match results through the static RatingUpdater
 * delegate and steps frames until the screen's rows reflect them. The leaderboard test also fills
 * a database in a temporary folder before its client is created, so that the player meets a board
 * with known neighbours.
 */
using Gildhall.Backend.Contracts;
using Gildhall.Backend.Service;
using Gildhall.Backend.Storage;
using Gildhall.Game.Backend;
using Gildhall.Game.UI.Account;

namespace Gildhall.Game.Tests.Backend;

[Collection(GameTestCollection.Name)]
public sealed class AccountScreenTests
{
    [Fact]
    public void An_invalid_nick_name_reverts_the_field_and_a_valid_one_is_taken()
    {
        BackendRun.StartLoggedIn();
        using var screen = new UIAccountScreen();

        Assert.False(screen.EndNickNameEdit("ab"));
        // The refused edit puts the stored name back into the field, here the one a new player
        // starts with.
        Assert.Equal("Unnamed", screen.NickNameField);
        Assert.False(screen.EndNickNameEdit("    "));
        Assert.True(screen.EndNickNameEdit("Greta"));
        Assert.Equal(("Greta", "Greta"), (screen.NickNameField, PlayerData.NickName));
    }

    [Fact]
    public void The_statistics_table_shows_rates_truncated_and_places_from_the_board()
    {
        BackendRun.StartLoggedIn();
        using var screen = new UIAccountScreen();
        // One match ends after the other, as in play: points never go below 0, so the order counts.
        GameController().Invoke(1, 7, true);
        BackendRun.Until(() => screen.Rows[0].Wins == "1");
        GameController().Invoke(1, 7, true);
        BackendRun.Until(() => screen.Rows[0].Wins == "2");
        GameController().Invoke(1, -3, false);
        // Place, wins and loses are awaited together, so that the assertions below do not read a
        // row that is only partly refreshed.
        BackendRun.Until(() => screen.Rows[0].Position == "#1" && screen.Rows[0].Loses == "1" && screen.Rows[0].Wins == "2");

        var duel = screen.Rows[0];
        // Points are 7 + 7 - 3 = 11. Two wins in three games are 66.67 percent, cut to 66% and not
        // rounded up to 67%.
        Assert.Equal(("11", "2", "1", "66%", "#1"), (duel.Points, duel.Wins, duel.Loses, duel.WinRate, duel.Position));
        Assert.Equal("-", screen.Rows[1].Position);
    }

    [Fact]
    public void The_leaderboard_shows_the_top_with_profile_wins_and_the_own_line_from_the_around_player_request()
    {
        var dataFolder = Path.Combine(Path.GetTempPath(), "gildhall-board-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Seeding comes first and closes its store on return, so the client opens a finished
            // database. The seeded points run from 1200 down to 1081, which leaves the player's 3
            // points in place 121.
            SeedBoard(dataFolder, others: 120);
            var manager = BackendRun.Start(BackendClients.CreateEmbedded(dataFolder), dataFolder);
            PlayerData.Start();
            manager.Login.Login();
            BackendRun.Until(() => manager.IsLogged);
            GameController().Invoke(1, 3, true);
            BackendRun.Until(() => PlayerData.Statistics[0].Points == 3);

            var screen = new UIRatingScreen();
            BackendRun.Until(() => screen.IsLoaded && screen.OwnRow is not null);

            // The toggles follow the game types in their order and end with 0, the id of the
            // total.
            Assert.Equal([.. Gildhall.Game.App.GameManager.Instance!.GameData.GameTypes.Select(t => t.Index), 0], screen.Toggles.Select(t => t.Id));
            Assert.Equal(UIRatingScreen.TopCount, screen.Rows.Count);
            Assert.Equal(("#1", "Seed0", "1200", "30", "75%"), (screen.Rows[0].Position, screen.Rows[0].Name, screen.Rows[0].Points, screen.Rows[0].Wins, screen.Rows[0].WinRate));
            // With 120 accounts ahead, the player is outside the top rows, so the own line can
            // only come from OwnRow.
            Assert.DoesNotContain(screen.Rows, row => row.IsOwn);
            Assert.Equal(("#121", "Unnamed", "3", "1", "100%"), (screen.OwnRow!.Position, screen.OwnRow.Name, screen.OwnRow.Points, screen.OwnRow.Wins, screen.OwnRow.WinRate));

            // The selection changes twice with no frame in between, so an answer for 2 may still
            // arrive after 0 is chosen. It must not take the place of the rows for 0.
            screen.Select(2);
            screen.Select(0);
            BackendRun.Until(() => screen.IsLoaded && screen.OwnRow is not null);
            Assert.Equal(0, screen.SelectedId);
            Assert.Equal("Seed0", screen.Rows[0].Name);
        }
        finally
        {
            // Replaces the run that uses the folder before the folder is deleted, even when an
            // assertion has failed.
            Gildhall.Engine.Runtime.Start(new Gildhall.Engine.RuntimeOptions { WriteLogFile = false, ContentFolder = GameTestRuntime.ContentFolder });
            Directory.Delete(dataFolder, recursive: true);
        }
    }

    /// <summary>
    /// Arguments are the game type's index, the change in points and whether the match was won. The
    /// delegate has to be set by the time this is called, hence the null-forgiving operator.
    /// </summary>
    private static Action<int, int, bool> GameController() => Gildhall.Game.Core.GameController.RatingUpdater!;

    /// <summary>Other accounts on the board, written straight into the embedded database.</summary>
    private static void SeedBoard(string folder, int others)
    {
        Directory.CreateDirectory(folder);
        using var store = new SqliteBackendStore(Path.Combine(folder, BackendClients.DatabaseFileName));
        var service = new BackendService(store, Gildhall.Backend.Content.BackendContent.Load(Path.Combine(GameTestRuntime.ContentFolder, "Backend", "Backend.json")), new BackendSettings(), new TrustedRatedMatchGate());
        // Each account has one point less than the one before, which fixes the order: Seed0 leads
        // with 1200. 30 wins and 10 loses make the 75% the test expects. Only the boards for 1 and
        // the total, 0, are filled.
        for (var i = 0; i < others; i++)
        {
            var account = service.Login("seed-" + i).AccountId;
            service.UpdateDisplayName(account, "Seed" + i);
            foreach (var id in new[] { 1, 0 })
            {
                store.SetStatistics(account, [new StatisticValue("Stats_Points_" + id, 1200 - i), new StatisticValue("Stats_Wins_" + id, 30), new StatisticValue("Stats_Loses_" + id, 10)], 0);
            }
        }
    }
}
