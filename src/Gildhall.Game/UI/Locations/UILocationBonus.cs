/*
 * Mirrors whether the location holds a bonus: Initialize subscribes to the added and removed
 * events, then reads the present state once.
 */
using Gildhall.Game.Locations;

namespace Gildhall.Game.UI.Locations;

/// <summary>The bonus marker: shown while the location holds a bonus.</summary>
public sealed class UILocationBonus : UIModel
{
    public Location? Location { get; private set; }

    public bool IsInitialized { get; private set; }

    public bool IsShown { get; private set; }

    public void Initialize(Location location)
    {
        Location = location;
        // Kept in locals because the release action must remove these same delegates; a lambda
        // written again there would be another one.
        Action added = () => IsShown = true;
        Action removed = () => IsShown = false;
        location.OnBonusAdded += added;
        location.OnBonusRemoved += removed;
        OnRelease(() =>
        {
            location.OnBonusAdded -= added;
            location.OnBonusRemoved -= removed;
        });
        IsShown = location.Bonus is not null;
        IsInitialized = true;
    }
}
