/*
 * Plays one match with three bots and seed 7, prints the whole report to the test output and
 * checks that the match ended.
 */
using Gildhall.Game.App.Headless;
using Gildhall.Game.Lobby;
using Xunit.Abstractions;

namespace Gildhall.Game.Tests.Match.Offline;

[Collection(GameTestCollection.Name)]
public class OfflineMatchSmokeTests(ITestOutputHelper output)
{
    [Fact]
    public void Smoke()
    {
        GameTestRuntime.Start(7);
        var report = OfflineMatchRunner.Play(new OfflineMatchOptions { Bots = 3 }, 7);
        output.WriteLine(OfflineMatchReportWriter.ToJson(report));
        Assert.True(report.Ended);
    }
}
