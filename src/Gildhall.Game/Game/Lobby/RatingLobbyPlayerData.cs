using Gildhall.Game.Items;

namespace Gildhall.Game.Lobby;

/// <summary>The choices made in the rating screen for the next rated match; read once when its room manager creates the local player.</summary>
public static class RatingLobbyPlayerData
{
    public static int ColorIndex { get; set; }

    public static int SkillIndex { get; set; } = -1;

    public static int StartItemPackIndex { get; set; } = StartItemPack.RandomPackIndex;

    public static List<int> StartQuestIndexes { get; set; } = [-1, -1];

    /// <summary>Back to the values before any choice.</summary>
    public static void Reset()
    {
        ColorIndex = 0;
        SkillIndex = -1;
        StartItemPackIndex = StartItemPack.RandomPackIndex;
        StartQuestIndexes = [-1, -1];
    }
}
