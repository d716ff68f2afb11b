using Gildhall.Game.Core;

namespace Gildhall.Game.Locations.Fights;

/// <summary>The outcome of one location's fight in one round; built identically on every client.</summary>
public sealed class LocationFightReport
{
    public enum PlayerResult
    {
        None = 0,
        Win = 1,
        Draw = 2,
        Defeat = 3,
    }

    /// <summary>The highest power among the location's placements when the report was built.</summary>
    public int MaxPower { get; set; }

    /// <summary>Exactly one participant won.</summary>
    public bool HasWinner { get; set; }

    /// <summary>One entry per placed participant with at least one worker, in placement order.</summary>
    public OrderedDictionary<RoomActor, ActorInfo> ActorResults { get; } = [];

    /// <summary>One participant's outcome at the location.</summary>
    public sealed class ActorInfo
    {
        public PlayerResult Result { get; set; }

        /// <summary>Workers that earn the location's resources.</summary>
        public int AliveWorkers { get; set; }

        /// <summary>Lost workers kept alive by vitality.</summary>
        public int VitalitySave { get; set; }

        /// <summary>Damage this win deals to the boss, cut to the health it has left.</summary>
        public int BossDamage { get; set; }

        /// <summary>This win kills the boss.</summary>
        public bool KilledBoss { get; set; }

        /// <summary>This win takes the location's bonus.</summary>
        public bool GainedBonus { get; set; }
    }
}
