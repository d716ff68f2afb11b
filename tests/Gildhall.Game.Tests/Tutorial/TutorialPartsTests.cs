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
    public static TheoryData<int> Parts => [1, 2, 3];

    [Theory]
    [MemberData(nameof(Parts))]
    public void A_part_plays_to_its_end_window_and_leaves_the_match(int index)
    {
        using var log = new LogCapture();
        using var match = TutorialMatch.Start(index);

        match.FollowToEnd();

        Assert.Equal(match.Part.EndMessage, TutorialScreen.EndMessage);
        Assert.Empty(log.Errors);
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
