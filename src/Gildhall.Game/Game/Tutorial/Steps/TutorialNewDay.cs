using Gildhall.Game.Core;
using Gildhall.Game.GameEvents;
using EventBus = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Tutorial.Steps;

/// <summary>
/// The day's vote, on authored events: once the new day's vote is open, its candidates become
/// <see cref="GameEvents"/>, its timer stops, and the step waits for the chosen event.
/// </summary>
public sealed class TutorialNewDay : TutorialDefault
{
    private bool opened;
    private bool activated;

    public GameEventModel[] GameEvents { get; set; } = [];

    public override bool IsCompleted() => activated;

    public override IEnumerable<string> Validate(TutorialPart part)
    {
        if (GameEvents.Length is 0 or > GameEventsController.MaxGameEventsAmount)
        {
            yield return $"a vote offers 1 to {GameEventsController.MaxGameEventsAmount} game events.";
        }
    }

    protected override void OnStart()
    {
        opened = false;
        activated = false;
        EventBus.Subscribe<GameEventModel>(Events.GameEventActivated, OnActivated);
        base.OnStart();
        TryOpen();
    }

    protected override void OnUpdate() => TryOpen();

    protected override void OnEnd()
    {
        EventBus.Unsubscribe<GameEventModel>(Events.GameEventActivated, OnActivated);
        base.OnEnd();
    }

    private void TryOpen()
    {
        // The vote opens with the day change; the step may start a frame before it.
        if (opened || !GameEventsController.IsVoting)
        {
            return;
        }

        opened = true;
        var models = GameEvents.Select(e => CurrentGameData.Value?.GameEvents.FirstOrDefault(known => known.Index == e.Index) ?? e).ToList();
        GameEventsController.OfferAuthored(models);
        GameEventsController.StopVoteTimer();
        TutorialScreen.Match?.Vote.StopTimer();
    }

    private void OnActivated(GameEventModel winner) => activated = true;
}
