namespace Gildhall.Game.Tutorial;

/// <summary>A 2-D offset or size in design pixels of the 1280x720 match screen.</summary>
public sealed record TutorialOffset(float X = 0f, float Y = 0f)
{
    public static readonly TutorialOffset Zero = new();
}
