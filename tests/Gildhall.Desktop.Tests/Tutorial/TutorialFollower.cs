using Gildhall.Desktop.Screens.Match;
using Gildhall.Engine;
using Gildhall.Game.Tutorial;
using Gildhall.Game.Tutorial.Steps;
using Gildhall.Game.UI;
using Microsoft.Xna.Framework;

namespace Gildhall.Desktop.Tests.Tutorial;

/// <summary>Follows a running tutorial part with the mouse: a click on what each step points at, or in a free corner to close a popup.</summary>
internal static class TutorialFollower
{
    // A corner of the screen that holds no lesson: a click there only closes a popup.
    private static readonly Point Corner = new(8, 712);

    public static TutorialModelController? Runner => Runtime.Scenes.FindComponent<TutorialModelController>();

    /// <summary>Clicks until the part's end window shows; <paramref name="onStep"/> sees each frame's step first.</summary>
    public static void FollowToEndWindow(DesktopFixture fixture, MatchView view, int part, Action<TutorialModel?>? onStep = null)
    {
        for (var guard = 0; guard < 4000 && TutorialScreen.EndMessage is null; guard++)
        {
            fixture.Step();
            var step = Runner?.CurrentTutorial;
            onStep?.Invoke(step);
            var next = TutorialGuide.Next(step);
            if (next is null && step is TutorialFinal)
            {
                next = view.Model.Vote.IsShown ? "vote-0" : UIMatchScreen.IsEndTurnInteractable ? TutorialElements.EndTurn : null;
            }

            if (next == TutorialGuide.Anywhere)
            {
                fixture.Click(view.Canvas.ToGlobal(Corner));
            }
            else if (next is not null && view.Canvas.Painter.Hits.LastOrDefault(h => h.Id == next) is { Enabled: true } region)
            {
                fixture.Click(view.Canvas.ToGlobal(region.Bounds.Center));
            }
        }

        Assert.True(TutorialScreen.EndMessage is not null, $"part {part} stopped at step {Runner?.CurrentTutorial?.Index} on day {Gildhall.Game.Core.GameController.CurrentDay} round {Gildhall.Game.Core.GameController.CurrentRound} {Gildhall.Game.Core.GameController.CurrentPhase}");
    }
}
