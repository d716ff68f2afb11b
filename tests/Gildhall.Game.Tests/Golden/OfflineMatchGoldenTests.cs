using System.Runtime.CompilerServices;
using Gildhall.Game.App.Headless;
using Gildhall.Game.Lobby;
using Gildhall.Game.Tests.Match.Offline;

namespace Gildhall.Game.Tests.Golden;

/// <summary>
/// Seeded whole matches compared with stored reports. A rules or content change that changes them
/// rewrites them with GILDHALL_UPDATE_GOLDEN=1 and says so in its commit.
/// </summary>
[Collection(GameTestCollection.Name)]
public class OfflineMatchGoldenTests
{
    [Theory]
    [InlineData("offline-b1-d3-l3-s101.json", 1, 3, 3, 101)]
    [InlineData("offline-b3-d4-l4-s42.json", 3, 4, 4, 42)]
    [InlineData("offline-b4-d5-l6-s7.json", 4, 5, 6, 7)]
    public void A_seeded_match_gives_its_stored_report(string file, int bots, int days, int locations, int seed)
    {
        var actual = OfflineMatchReportWriter.ToJson(OfflineMatchTests.Play(new OfflineMatchOptions { Bots = bots, Days = days, Locations = locations }, seed));
        var path = Path.Combine(Folder(), file);
        if (Environment.GetEnvironmentVariable("GILDHALL_UPDATE_GOLDEN") == "1")
        {
            File.WriteAllText(path, actual);
        }

        Assert.True(File.Exists(path), $"{file} is missing; run with GILDHALL_UPDATE_GOLDEN=1 to write it.");
        Assert.Equal(File.ReadAllText(path), actual);
    }

    private static string Folder([CallerFilePath] string source = "") => Path.GetDirectoryName(source)!;
}
