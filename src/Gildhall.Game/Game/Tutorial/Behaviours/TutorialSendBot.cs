/*
 * Makes the room's first bot send workers when the step starts; without a bot or a matching
 * location nothing is sent.
 */
using Gildhall.Game.Locations;

namespace Gildhall.Game.Tutorial.Behaviours;

/// <summary>The bot sends its workers to one location.</summary>
public sealed class TutorialSendBot : TutorialBehaviour
{
    public LocationModel? LocationModel { get; set; }

    public int Workers { get; set; } = 3;

    protected override void OnStepStarted()
    {
        if (FirstBot is { } bot && TutorialElements.Find(LocationModel) is { } location)
        {
            bot.SendWorkersToLocation(location, Workers);
        }
    }
}
