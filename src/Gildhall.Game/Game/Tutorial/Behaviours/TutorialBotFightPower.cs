using Gildhall.Game.Locations;

namespace Gildhall.Game.Tutorial.Behaviours;

/// <summary>The bot puts fight power at one location it sent workers to.</summary>
public sealed class TutorialBotFightPower : TutorialBehaviour
{
    public LocationModel? LocationModel { get; set; }

    public int Power { get; set; } = 2;

    protected override void OnStepStarted()
    {
        if (FirstBot is { } bot && TutorialElements.Find(LocationModel) is { } location)
        {
            bot.AddFightPowerToLocation(location, Power);
        }
    }
}
