/*
 * Plays a tutorial part from start to end without a drawn view. Start boots the runtime, enters
 * the part's match, registers the screen as TutorialScreen.Match and steps frames until a first
 * step is running. After that a test advances with Frames or FramesUntil, or calls FollowToEnd,
 * which asks TutorialGuide what to press and hands it to Press until the TutorialPartEnded event
 * arrives. The runtime, the registered screen and the event bus are static, so use one instance at
 * a time and dispose it.
 */
using Gildhall.Engine;
using Gildhall.Game.App;
using Gildhall.Game.Core;
using Gildhall.Game.Network;
using Gildhall.Game.Tutorial;
using Gildhall.Game.UI;
using Gildhall.Game.UI.Windows;
using EventHandler = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Tests.Tutorial;

/// <summary>
/// One tutorial part played in a single offline client with the match screen's models, as the
/// window makes them; a follower presses what each step points at through those models.
/// </summary>
internal sealed class TutorialMatch : IDisposable
{
    private const float Frame = 1f / 60f;

    private TutorialMatch(TutorialPart part, UIMatchScreen screen)
    {
        Part = part;
        Screen = screen;
        // Subscribed before Start steps its frames, so an end that comes early is not missed.
        // Dispose must undo it.
        EventHandler.Subscribe(Events.TutorialPartEnded, OnPartEnded);
    }

    public TutorialPart Part { get; }

    public UIMatchScreen Screen { get; }

    public bool PartEnded { get; private set; }

    public List<string> Pressed { get; } = [];

    /// <summary>
    /// Searched for on each call, and null while the scene has no such controller, hence the null
    /// checks at the callers.
    /// </summary>
    public static TutorialModelController? Runner => Runtime.Scenes.FindComponent<TutorialModelController>();

    public static TutorialPart PartOf(int index) => GameManager.Instance!.GameData.TutorialParts.Single(p => p.Index == index);

    /// <summary>A fresh run, the part's match entered, and frames until its first step runs.</summary>
    public static TutorialMatch Start(int partIndex, int seed = 7, Func<TutorialPart>? custom = null)
    {
        GameTestRuntime.Start(seed);
        NetworkManager.EnsureCreated();
        // Called after the runtime has started, so a custom part can build on loaded game data;
        // partIndex is then ignored.
        var part = custom?.Invoke() ?? PartOf(partIndex);
        Assert.True(TutorialMatchStarter.Start(part, "Learner"));
        var screen = new UIMatchScreen(() => new TimeSpan(12, 0, 0));
        TutorialScreen.Match = screen;
        var match = new TutorialMatch(part, screen);
        // Allows 900 frames, which is 15 seconds of game time.
        match.FramesUntil(() => Runner?.CurrentTutorial is not null, 900);
        return match;
    }

    public void Frames(int count = 1)
    {
        for (var i = 0; i < count; i++)
        {
            // The runtime goes first, so the screen ticks on the state this frame has produced.
            Runtime.Step(Frame);
            Screen.Tick(Frame);
        }
    }

    public void FramesUntil(Func<bool> done, int maxFrames = 600)
    {
        // Tests the condition before stepping, so a state already reached costs no frame. It is
        // evaluated once more in the assert and should have no side effects.
        for (var i = 0; i < maxFrames && !done(); i++)
        {
            Frames();
        }

        Assert.True(done(), "the awaited state never came");
    }

    /// <summary>Follows the steps to the part's end: the pointed element, a click to close, or, in free play, the end of each turn.</summary>
    public void FollowToEnd(int maxFrames = 60 * 60 * 20, Action? onFrame = null)
    {
        // The default limit of 72,000 frames is 20 minutes of game time at 60 frames a second.
        for (var frame = 0; frame < maxFrames && !PartEnded; frame++)
        {
            Frames();
            onFrame?.Invoke();
            // Acts on one frame in six, about ten times per game second, beginning with frame 0;
            // onFrame still runs on the frames between.
            if (frame % 6 != 0)
            {
                continue;
            }

            var next = TutorialGuide.Next(Runner?.CurrentTutorial);
            if (next is null && Runner?.CurrentTutorial is Gildhall.Game.Tutorial.Steps.TutorialFinal)
            {
                // In this last step the guide may point at nothing. An open vote comes first, then
                // the end of the turn; if neither is possible, next stays null and the loop simply
                // steps on.
                next = Screen.Vote.IsShown ? "vote-0" : UIMatchScreen.IsEndTurnInteractable ? TutorialElements.EndTurn : null;
            }

            if (next == TutorialGuide.Anywhere)
            {
                TutorialScreen.ReportPointerDown(string.Empty);
            }
            else if (next is not null)
            {
                Press(next);
            }
        }

        Assert.True(PartEnded, $"part {Part.Index} stopped at step {Runner?.CurrentTutorial?.Index} on day {GameController.CurrentDay} round {GameController.CurrentRound} {GameController.CurrentPhase}, voting {Gildhall.Game.GameEvents.GameEventsController.IsVoting} {Gildhall.Game.GameEvents.GameEventsController.VotingGameEvents.Count}, ended {GameController.IsGameEnded}, after {string.Join(", ", Pressed.TakeLast(8))}");
    }

    /// <summary>Presses an element through the model the screen's view calls for it, then reports the click as the view does.</summary>
    public void Press(string id)
    {
        Assert.False(TutorialScreen.IsLocked(id), $"{id} is locked but was pointed at");

        // The view draws the end-turn button disabled while the stage moves and just after; a press then does nothing.
        if (id == TutorialElements.EndTurn && (!UIMatchScreen.IsEndTurnInteractable || Screen.EndTurn.IsGuarded))
        {
            // Leaves before the press is noted or the click reported, so the tutorial does not
            // advance and FollowToEnd tries again later.
            return;
        }

        Pressed.Add(id);
        // Splits at the last dash: "power-add-3" gives "power-add" and 3. "end-turn" has no number
        // at its end, so it gives "end" and -1, which is why that case below is called "end". An
        // id without a dash is used whole.
        var dash = id.LastIndexOf('-');
        var number = dash > 0 && int.TryParse(id[(dash + 1)..], out var n) ? n : -1;
        var prefix = dash > 0 ? id[..dash] : id;
        // Null when no location has this number. Only the location, badge and power cases use it.
        var display = Screen.Board.Locations.FirstOrDefault(d => d.Location?.Index == number);
        switch (prefix)
        {
            case "location":
                display!.Press();
                break;
            case "badge":
                display!.Worker.Press();
                break;
            case "power-add":
                display!.FightPower.Add();
                break;
            case "power-remove":
                display!.FightPower.Remove();
                break;
            case "end":
                Screen.EndTurn.Click();
                break;
            case "hand-card":
                Screen.Hand.Open();
                break;
            case "play":
                Screen.LargeHand.LargeCards.ElementAt(number).PressUse();
                break;
            case "discard":
                Screen.LargeHand.LargeCards.ElementAt(number).PressRemove();
                break;
            case "craft":
                // Here the number is the item's own Index, whereas the play, discard, exchange and
                // vote cases use it as a position in the list.
                Screen.Craft.ItemsUI.First(c => c.Item?.Index == number).Press();
                break;
            case "exchange":
                Screen.Exchange.Items[number].Press();
                break;
            case "vote":
                Screen.Vote.Vote(Screen.Vote.VotingGameEvents[number]);
                break;
            case "quests":
                UIQuestsController.OpenLarge(Screen.LargeQuests);
                break;
            default:
                // Throws, so an id the follower does not know is never reported as clicked.
                Assert.Fail("the follower cannot press " + id);
                break;
        }

        TutorialScreen.ReportClick(id);
    }

    public void Dispose()
    {
        EventHandler.Unsubscribe(Events.TutorialPartEnded, OnPartEnded);
        // Unregistered before it is disposed, so the tutorial cannot reach a disposed screen
        // through the static property.
        TutorialScreen.Match = null;
        Screen.Dispose();
    }

    private void OnPartEnded() => PartEnded = true;
}
