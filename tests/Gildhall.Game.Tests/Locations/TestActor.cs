/*
 * Provides an actor whose bot and local flags are fixed at construction, while its round values
 * are plain properties that a test sets directly.
 */
using Gildhall.Game.Core;
using Gildhall.Game.Skills;

namespace Gildhall.Game.Tests.Locations;

/// <summary>A participant with plain round values, for rules that only read them.</summary>
internal sealed class TestActor : RoomActor
{
    /// <summary>
    /// The nick name follows from the index, so index 101 gives Actor101 and actors with different
    /// indexes stay distinguishable.
    /// </summary>
    public TestActor(int index, bool isBot = false, bool isLocal = false, SkillModel? skill = null)
    {
        Index = index;
        NickName = "Actor" + index;
        IsBot = isBot;
        IsLocal = isLocal;
        Skill = skill;
    }

    public override bool IsBot { get; }

    public override bool IsLocal { get; }

    public override int WorkersVitality { get; set; }

    public override bool AllVitality { get; set; }

    public override int ExtraGains { get; set; }
}
