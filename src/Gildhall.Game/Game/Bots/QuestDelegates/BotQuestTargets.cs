using Gildhall.Game.Locations;

namespace Gildhall.Game.Bots.QuestDelegates;

/// <summary>Sends all of a bot's remaining workers to the first location of the day that a quest asks for.</summary>
internal static class BotQuestTargets
{
    public static void SendAllTo(BotBrain botBrain, Func<Location, bool> isTarget)
    {
        if (botBrain.Bot is not { } bot)
        {
            return;
        }

        var target = LocationsController.Locations.Where(isTarget).OrderBy(location => location.Index).FirstOrDefault();
        if (target is not null)
        {
            bot.TrySendWorkersToLocation(target, bot.WorkersThisRoundLeft);
        }
    }
}
