using Gildhall.Engine;
using Gildhall.Engine.Hosting;
using Gildhall.Game.Core;
using Gildhall.Game.Locations;
using EventBus = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Cards;

/// <summary>
/// The trap card's choice of a location: the screen offers the day's locations and calls
/// <see cref="Choose"/>; when the phase ends first, a location is drawn at random.
/// </summary>
public sealed class OverrideTrapPowerLocationChoice : Component
{
    /// <summary>Raised when a choice opens, so the screen can show its panel.</summary>
    public static event Action<OverrideTrapPowerLocationChoice>? Opened;

    /// <summary>Raised when the choice is made and the panel should close.</summary>
    public event Action? Closed;

    public OverrideTrapPowerNextRoundCardModel? Model { get; private set; }

    /// <summary>The chosen location index, once chosen.</summary>
    public byte? Chosen { get; private set; }

    /// <summary>The locations that may be chosen, in board order.</summary>
    public static IReadOnlyList<Location> Candidates => LocationsController.Locations;

    public static OverrideTrapPowerLocationChoice Open(OverrideTrapPowerNextRoundCardModel model)
    {
        var choice = new HostObject("[CardHelper:OverrideTrapPowerNextRound] Local").AddComponent<OverrideTrapPowerLocationChoice>();
        choice.Model = model;
        Opened?.Invoke(choice);
        return choice;
    }

    /// <summary>Stores the location's index as the card's use value and closes the choice.</summary>
    public void Choose(Location location)
    {
        if (Chosen is not null || Model is null)
        {
            return;
        }

        Chosen = location.Index;
        if (CardsController.Local?.GetCardInUseByCardModel(Model) is { } card)
        {
            card.Data = location.Index;
        }

        Closed?.Invoke();
        Host.Destroy();
    }

    // Ending the phase by button also draws a location, so a paid card never reports without one.
    protected override void OnCreated()
    {
        EventBus.Subscribe(Events.PhaseTimerFinished, ChooseAtRandom);
        EventBus.Subscribe(Events.LocalPlayerFinishedPhase, ChooseAtRandom);
    }

    protected override void OnDestroyed()
    {
        EventBus.Unsubscribe(Events.PhaseTimerFinished, ChooseAtRandom);
        EventBus.Unsubscribe(Events.LocalPlayerFinishedPhase, ChooseAtRandom);
    }

    private void ChooseAtRandom()
    {
        var candidates = Candidates;
        if (candidates.Count > 0)
        {
            Choose(candidates[Runtime.Random.Range(0, candidates.Count)]);
        }
    }
}
