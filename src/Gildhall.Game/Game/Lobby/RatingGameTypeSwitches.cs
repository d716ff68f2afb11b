using Gildhall.Game.Core;

namespace Gildhall.Game.Lobby;

/// <summary>The rating screen's game type switches: at least one stays on, so the last one on cannot be switched off.</summary>
public sealed class RatingGameTypeSwitches
{
    private readonly List<bool> on;

    public RatingGameTypeSwitches(IReadOnlyList<GameTypeModel> types)
    {
        Types = types;
        on = types.Select(_ => true).ToList();
    }

    public IReadOnlyList<GameTypeModel> Types { get; }

    public IEnumerable<GameTypeModel> Selected => Types.Where((_, index) => on[index]);

    public bool IsOn(int index) => index >= 0 && index < on.Count && on[index];

    /// <summary>Whether the switch may change now: any off switch, and an on one while another is on too.</summary>
    public bool CanToggle(int index) => index >= 0 && index < on.Count && (!on[index] || on.Count(value => value) > 1);

    public bool Set(int index, bool value)
    {
        if (!CanToggle(index) && value != IsOn(index))
        {
            return false;
        }

        if (index < 0 || index >= on.Count)
        {
            return false;
        }

        on[index] = value;
        return true;
    }
}
