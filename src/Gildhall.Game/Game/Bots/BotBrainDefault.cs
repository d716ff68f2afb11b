using Gildhall.Engine;
using Gildhall.Game.Core;
using Gildhall.Game.Items;
using Gildhall.Game.Locations;
using Gildhall.Game.Locations.Fights;
using GameCollections = Gildhall.Game.Core.CollectionExtensions;

namespace Gildhall.Game.Bots;

/// <summary>The simple brain: workers go to the locations of its two scarcest resources, fight power is random.</summary>
public sealed class BotBrainDefault : BotBrain
{
    public const byte BrainIndex = 1;

    /// <summary>How many locations the workers are spread over.</summary>
    private const int LocationsToChoose = 2;

    /// <summary>The resources it gathers, in order of preference when amounts tie.</summary>
    public ItemModel[] ResourcesToGain { get; set; } = [];

    public override byte Index => BrainIndex;

    public override void OnPreparePhase()
    {
        base.OnPreparePhase();
        RemoveAllCards();
    }

    public override void OnCheckPhase()
    {
        if (!MatchRoom.IsMasterClient || Bot is null)
        {
            return;
        }

        DoCraft();
        SendWorkers(Bot.WorkersThisRoundLeft);
        FinishRound();
    }

    public override void OnLocalPlayerFinishedPhase()
    {
        if (!MatchRoom.IsMasterClient || Bot is not { RoomBot: { } owner } bot || !BotFightPower.IsFightOpen(bot) || Mana is not { } mana)
        {
            return;
        }

        foreach (var location in bot.UsedLocations.Keys.ToList())
        {
            if (location.PlayersInLocation.Count <= 1)
            {
                continue;
            }

            var owned = owner.Inventory?.GetItemAmount(mana) ?? 0;
            var power = owned <= 0 ? 0 : Runtime.Random.Range(1, Math.Min(owned, FightsController.MaxFightPower) + 1);
            bot.AddFightPowerToLocation(location, power);
        }
    }

    /// <summary>The locations chosen for <paramref name="workers"/>, with each one's share; a location chosen twice gets both shares.</summary>
    internal List<(Location Location, int Workers)> PlanWorkers(IReadOnlyList<Location> day, int workers)
    {
        var plan = new List<(Location Location, int Workers)>();
        if (workers <= 0 || Bot?.Inventory is not { } inventory)
        {
            return plan;
        }

        var chosen = new List<Location>(LocationsToChoose);
        foreach (var item in ResourcesToGain.OrderBy(item => inventory.GetItemAmount(item)))
        {
            var location = FirstLocationGiving(day, item);
            if (location is not null)
            {
                chosen.Add(location);
                if (chosen.Count >= LocationsToChoose)
                {
                    break;
                }
            }
        }

        // Without a location no split is drawn, so the random source stays where it was.
        if (chosen.Count == 0)
        {
            return plan;
        }

        var parts = GameCollections.DistributeRandomInteger(workers, chosen.Count);
        for (var k = 0; k < chosen.Count; k++)
        {
            var index = plan.FindIndex(entry => entry.Location == chosen[k]);
            if (index >= 0)
            {
                // Both resources come from one location: it gets both shares.
                plan[index] = (chosen[k], plan[index].Workers + parts[k]);
            }
            else
            {
                plan.Add((chosen[k], parts[k]));
            }
        }

        plan.RemoveAll(entry => entry.Workers == 0);
        return plan;
    }

    private static Location? FirstLocationGiving(IReadOnlyList<Location> day, ItemModel item) =>
        day.Where(location => location.Model is not null && Array.Exists(location.Model.ResourcesPerWorker, gain => gain.Item == item))
            .OrderBy(location => location.Index)
            .FirstOrDefault();

    private void SendWorkers(int workers)
    {
        foreach (var (location, share) in PlanWorkers(LocationsController.Locations, workers))
        {
            Bot?.TrySendWorkersToLocation(location, share);
        }
    }
}
