using Gildhall.Engine;
using Gildhall.Engine.Hosting;
using Gildhall.Game.Cards;
using Gildhall.Game.Core;
using Gildhall.Game.GameEvents;
using Gildhall.Game.Locations;
using Gildhall.Game.Network;
using EventHandler = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Bots;

/// <summary>
/// Plays the local player through the operations a person uses: votes, cards and the trap card's
/// choice, exchanges, crafts, workers and fight power, then ends the turn. It reasons like the
/// level-1 brain where that applies and draws from the engine's random source elsewhere.
/// </summary>
public sealed class AutoPlayer : Component
{
    /// <summary>Frames it waits in each stage, so that the other participants' announcements have arrived.</summary>
    public const int ThinkFrames = 10;

    private (int Day, int Round, Phase Phase, bool FightDecided) seenStage;
    private (int Day, int Round, Phase Phase, bool FightDecided)? handledStage;
    private int framesInStage;
    private int locationsDay;
    private TurnManager? turns;
    private GameController? controller;

    /// <summary>Turns ended by the autoplayer; the headless report and tests read it.</summary>
    public int TurnsEnded { get; private set; }

    protected override void OnCreated()
    {
        EventHandler.Subscribe(Events.LocationsGenerated, OnLocationsGenerated);
        OverrideTrapPowerLocationChoice.Opened += OnTrapChoiceOpened;
        GetResourcesCardModelHelper.Opened += OnFreeExchangesOpened;
    }

    protected override void OnDestroyed()
    {
        EventHandler.Unsubscribe(Events.LocationsGenerated, OnLocationsGenerated);
        OverrideTrapPowerLocationChoice.Opened -= OnTrapChoiceOpened;
        GetResourcesCardModelHelper.Opened -= OnFreeExchangesOpened;
    }

    protected override void OnFrame()
    {
        if (!GameController.IsGameStarted || GameController.IsGameEnded || RoomPlayer.LocalRoomPlayer is not { } local)
        {
            return;
        }

        Vote(local);
        turns ??= Runtime.Scenes.FindComponent<TurnManager>();
        controller ??= Runtime.Scenes.FindComponent<GameController>();
        if (turns is null || controller is null)
        {
            return;
        }

        var stage = (GameController.CurrentDay, GameController.CurrentRound, GameController.CurrentPhase, controller.IsEndFightInvoked);
        if (stage != seenStage)
        {
            seenStage = stage;
            framesInStage = 0;
        }
        else
        {
            framesInStage++;
        }

        if (stage == handledStage || !turns.IsEndTurnInteractable || GameEventsController.IsVoting || framesInStage < ThinkFrames)
        {
            return;
        }

        if (stage.CurrentPhase == Phase.Prepare && locationsDay != GameController.CurrentDay)
        {
            return;
        }

        handledStage = stage;
        Act(local, stage.CurrentPhase);
        TurnsEnded++;
        turns.TurnEnd();
    }

    private static void Act(RoomPlayer local, Phase phase)
    {
        switch (phase)
        {
            case Phase.Prepare:
                AutoPlayerPrepare.Play(local);
                break;
            case Phase.Fight:
                AutoPlayerFight.AddFightPower(local);
                break;
        }
    }

    private static void Vote(RoomPlayer local)
    {
        var candidates = GameEventsController.VotingGameEvents;
        if (GameEventsController.IsVoting && candidates.Count > 0 && !GameEventsController.HasLocalPlayerVoted)
        {
            GameEventsController.VoteForGameEvent(candidates[Runtime.Random.Range(0, candidates.Count)]);
        }
    }

    private void OnLocationsGenerated()
    {
        locationsDay = GameController.CurrentDay;
        framesInStage = 0;
    }

    // Where the trap hurts most cannot be known before the placements, so a person guesses.
    private static void OnTrapChoiceOpened(OverrideTrapPowerLocationChoice choice)
    {
        var candidates = OverrideTrapPowerLocationChoice.Candidates;
        if (candidates.Count > 0)
        {
            choice.Choose(candidates[Runtime.Random.Range(0, candidates.Count)]);
        }
    }

    private static void OnFreeExchangesOpened(GetResourcesCardModelHelper helper) => AutoPlayerPrepare.TakeFreeExchanges(helper);
}
