using Gildhall.Engine;
using Gildhall.Game.App;
using Gildhall.Game.Core;
using Gildhall.Game.Tutorial;
using EventHandler = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Tests.Tutorial;

/// <summary>Every authored part, played from its first step to its end by a follower that presses what each step points at.</summary>
[Collection(GameTestCollection.Name)]
public sealed class TutorialPartsTests
{
    /// <summary>Each part and what its lesson leaves in the player's inventory.</summary>
    public static TheoryData<int, string, int> Parts => new()
    {
        { 1, "Point", 1 },
        { 2, "Gold", 1 },
        { 3, "Point", 2 },
    };

    [Theory]
    [MemberData(nameof(Parts))]
    public void A_part_plays_to_its_end_window_and_leaves_the_match(int index, string item, int atLeast)
    {
        // The capture starts after the fresh run: the reset of the run before reports its own leftovers.
        using var match = TutorialMatch.Start(index);
        using var log = new LogCapture();

        match.FollowToEnd();

        Assert.Equal(match.Part.EndMessage, TutorialScreen.EndMessage);
        Assert.True(Gildhall.Game.Items.Inventory.Local!.GetItemAmount(Match.MatchScene.Item(item)) >= atLeast, $"the lesson left less than {atLeast} {item}");
        Assert.Equal(match.Part.IsLastPart, GameController.IsGameEnded);
        if (index == 2)
        {
            Assert.Contains(Gildhall.Game.Items.CraftController.Local!.CraftingItems, craft => craft.AssetPath == "Items/House");
        }
        Assert.True(log.Errors.Count == 0, string.Join("\n", log.Errors));
        Assert.True(log.Warnings.Count == 0, string.Join("\n", log.Warnings));
        var quit = false;
        EventHandler.Subscribe(Events.LocalPlayerQuit, () => quit = true);
        Runtime.Scenes.FindComponent<TutorialController>()!.EndTutorial();
        match.Frames(2);
        Assert.True(quit);
        Assert.False(TutorialController.IsTutorial);
        Assert.Equal((1, 1, Phase.Prepare), (GameController.StartDay, GameController.StartRound, GameController.StartPhase));
        Assert.Equal(match.Part.IsLastPart ? null : match.Part, TutorialController.CurrentPart);
    }
}
