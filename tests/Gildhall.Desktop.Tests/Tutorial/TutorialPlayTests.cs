/*
 * Plays the three tutorial parts in one run, starting from the menu's tutorial button. For each
 * part the test waits for the match and its first step, lets TutorialFollower click through to the
 * end window, closes it and checks where the shell lands. The order matters, because each pass
 * starts from the tutorial window that the previous one returned to. A callback passed to the
 * follower takes pictures of chosen steps on the way.
 */
using Gildhall.Desktop.Screens;
using Gildhall.Desktop.Screens.Match;
using Gildhall.Desktop.Screens.Tutorial;
using Gildhall.Desktop.Tests.Match;
using Gildhall.Engine;
using Gildhall.Game.App;
using Gildhall.Game.App.Menu;
using Gildhall.Game.Core;
using Gildhall.Game.Tutorial;
using Gildhall.Game.Tutorial.Steps;
using Gildhall.Game.UI;
using Microsoft.Xna.Framework;
using Myra.Graphics2D.UI;

namespace Gildhall.Desktop.Tests.Tutorial;

/// <summary>The tutorial with the mouse alone: the menu's window, every part followed step by step with clicks on what each step points at, and the end window.</summary>
[Collection(DesktopCollection.Name)]
public sealed class TutorialPlayTests
{
    private readonly DesktopFixture fixture;

    public TutorialPlayTests(DesktopFixture fixture)
    {
        this.fixture = fixture;
        fixture.ResetToMenu();
    }

    [Fact]
    public void Every_part_is_played_with_the_mouse_from_the_menu_to_its_end_window()
    {
        fixture.Click(fixture.Find<Button>(MenuView.ButtonIdPrefix + MainMenu.Tutorial));
        Assert.IsType<TutorialWindowView>(fixture.Shell.Current);
        foreach (var index in new[] { 1, 2, 3 })
        {
            fixture.Click(fixture.Find<Button>(TutorialWindowView.PartButtonPrefix + index));
            // The match view can be current before the tutorial has a step, so both are awaited,
            // within a limit of 1200.
            Assert.True(fixture.Play(() => fixture.Shell.Current is MatchView && Runner?.CurrentTutorial is not null, 1200), $"part {index} did not start: screen {fixture.Shell.CurrentName}, tutorial {TutorialController.IsTutorial}, network {Gildhall.Game.Network.NetworkManager.Client.State} in room {Gildhall.Game.Network.NetworkManager.Client.InRoom}, black {UIManager.Instance?.BlackScreen.IsOpen}, started {GameController.IsGameStarted} ended {GameController.IsGameEnded}, view {fixture.Shell.Current?.GetType().Name}");
            var view = (MatchView)fixture.Shell.Current!;

            Follow(view, index);

            fixture.CaptureMatch("tutorial-end-" + index);
            Assert.Contains("tutorial-end-window", view.Canvas.Painter.Shown);
            fixture.ClickCanvas(view, TutorialOverlay.EndCloseId);
            // Leaving is finished only when the match view is gone and the scene manager has
            // stopped loading.
            Assert.True(fixture.Play(() => fixture.Shell.Current is not MatchView && SceneManager.Instance is { IsLoading: false }, 600), "the end window did not leave the match");
            fixture.Step(2);
            // Parts 1 and 2 return to the tutorial window with CurrentPart still on the part just
            // played. Part 3 returns to the menu and clears CurrentPart, as checked after the
            // loop.
            if (index < 3)
            {
                Assert.IsType<TutorialWindowView>(fixture.Shell.Current);
                Assert.Equal(index, TutorialController.CurrentPart?.Index);
            }
        }

        Assert.IsType<MenuView>(fixture.Shell.Current);
        Assert.Null(TutorialController.CurrentPart);
    }

    /// <summary>
    /// Looks the controller up again on each use, so a reference from an earlier part is never
    /// kept; it is null while no controller is found.
    /// </summary>
    private static TutorialModelController? Runner => Runtime.Scenes.FindComponent<TutorialModelController>();

    private void Follow(MatchView view, int part)
    {
        var shots = new HashSet<int> { 102, 105, 202, 203, 205, 208, 303, 305, 306, 312 };
        // The follower calls this before it clicks, so the popup is still open for the picture.
        // The popup test stands before Remove: a listed step without a popup stays in the set and
        // is tried again next frame, while a captured one is removed and not taken twice.
        TutorialFollower.FollowToEndWindow(fixture, view, part, step =>
        {
            // Each listed step is kept once its popup shows and its delayed arrows are out.
            if (step is not null && TutorialScreen.Popup is not null && shots.Remove(step.Index))
            {
                fixture.Step(50);
                fixture.CaptureMatch("tutorial-step-" + step.Index);
                Assert.Contains("tutorial-popup", view.Canvas.Painter.Shown);
            }
        });
    }
}
