using System.Globalization;
using Gildhall.Game.GameEvents;
using Gildhall.Game.Locations;
using Gildhall.Game.Tutorial.Steps;

namespace Gildhall.Game.Tutorial;

/// <summary>
/// What the running step points at: the element a player would press next, a click anywhere to
/// close the popup, or nothing yet. Headless runs and tests follow it through the screen's own input.
/// </summary>
public static class TutorialGuide
{
    /// <summary>A press anywhere on the screen: the popup closes by click.</summary>
    public const string Anywhere = "";

    /// <summary>The id to press next, <see cref="Anywhere"/>, or null to wait.</summary>
    public static string? Next(TutorialModel? step)
    {
        switch (step)
        {
            case null or TutorialEmpty:
                return null;
            case TutorialClickButton click:
                return TutorialScreen.IsLocked(click.GetButton()) ? null : click.GetButton();
            case TutorialSendWorkers send:
                return NextPlacement(send);
            case TutorialFightPower power when TutorialElements.Find(power.LocationModel) is { } location:
                var index = location.Index.ToString(CultureInfo.InvariantCulture);
                return location.FightPower < power.NeededAmount ? "power-add-" + index : location.FightPower > power.NeededAmount ? "power-remove-" + index : null;
            case TutorialNewDay:
                return GameEventsController.VotingGameEvents.Count > 0 ? "vote-0" : null;
            case TutorialDefault { CreatedPopup.ClickToClose: true }:
                return Anywhere;
            default:
                return null;
        }
    }

    private static string? NextPlacement(TutorialSendWorkers send)
    {
        foreach (var needed in send.NeededLocations)
        {
            if (TutorialElements.Find(needed.LocationModel) is not { } location || location.Workers == needed.Workers)
            {
                continue;
            }

            var index = location.Index.ToString(CultureInfo.InvariantCulture);
            return location.Workers < needed.Workers ? "location-" + index : "badge-" + index;
        }

        return null;
    }
}
