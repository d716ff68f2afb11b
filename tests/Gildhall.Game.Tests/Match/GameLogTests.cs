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
        var log = new NetworkLog("GeneratableItems");
        log.Replaces.Add("{NICKNAME}", "Ann");
        log.Replaces.Add("{TITLE}", "Wood");
        log.Replaces.Add("{VALUE}", 3);

        UILogPanel.DoNetworkLog(log);
        Assert.Empty(scene.Log.Lines);
        MatchScene.Pump();

        Assert.Equal("Ann produced 3 Wood.", Assert.Single(scene.Log.Lines).Text);
    }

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

        UILogPanel.DoDiceLog(MatchScene.LocalPlayer, [sides[2], sides[0]]);

        var line = Assert.Single(scene.Log.Lines);
        Assert.Contains(MatchScene.LocalPlayer.ColoredNickName, line.Text, StringComparison.Ordinal);
        Assert.Equal([sides[2].Sprite, sides[0].Sprite], line.DiceSprites);
    }
}
