/*
 * Starts a relay and two game processes that run at the same time, then judges them by exit code,
 * printed output and saved screenshots. Both use the same room name and player count, while each
 * has a data folder named after its nick. All files lie in one temporary folder, which is deleted
 * whether or not the test passes.
 */
using StbImageSharp;

namespace Gildhall.Desktop.Tests;

/// <summary>Two game processes with their own data folders meet on a real relay: one creates a room, the other joins it from the room list.</summary>
public sealed class TwoWindowsTests
{
    [Fact]
    public async Task One_window_creates_a_room_the_other_joins_it_from_the_list_and_both_reach_the_match()
    {
        using var relay = new RelayProcess();
        var folder = Directory.CreateTempSubdirectory("gildhall-two-").FullName;
        try
        {
            string[] Common(string nick, string picture) =>
                ["--data-dir", Path.Combine(folder, nick), "--nick", nick, "--server", relay.Address, "--room", "two-windows", "--players", "2", "--screenshot", Path.Combine(folder, picture)];

            // Only this process gets the host and bot options. Task.Run lets both games run side
            // by side, each with its own limit of four minutes.
            var host = Task.Run(() => GameProcess.Run([.. Common("Hana", "host.png"), "--host-room", "--bots", "1"], TimeSpan.FromMinutes(4)));
            var join = Task.Run(() => GameProcess.Run(Common("Jonas", "join.png"), TimeSpan.FromMinutes(4)));
            var results = await Task.WhenAll(host, join);

            foreach (var (exitCode, output) in results)
            {
                // The exit code is checked first, with the process's output as the failure
                // message.
                Assert.True(exitCode == 0, output);
                Assert.Contains("Match running in 'two-windows' with Hana, Jonas and 1 bots.", output, StringComparison.Ordinal);
            }

            foreach (var picture in new[] { "host-rooms.png", "host-lobby.png", "host-match.png", "join-rooms.png", "join-match.png" })
            {
                var image = ImageResult.FromMemory(await File.ReadAllBytesAsync(Path.Combine(folder, picture)), ColorComponents.RedGreenBlue);
                // An image of one flat colour has a single distinct colour; more than 40 shows
                // that something was drawn.
                Assert.True(GameProcess.DistinctColours(image) > 40, picture + " is blank");
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
