namespace Gildhall.Game.Tutorial.Behaviours;

/// <summary>Below or above the highlighted elements.</summary>
public enum TutorialSortOrder
{
    Below = 0,
    Above = 1,
}
