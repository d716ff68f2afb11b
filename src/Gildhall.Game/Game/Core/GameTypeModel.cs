using System.Globalization;
using Gildhall.Game.App;

namespace Gildhall.Game.Core;

/// <summary>A kind of rated match: how many participants fill its room and how many locations a day has.</summary>
public sealed class GameTypeModel : DataAsset
{
    /// <summary>Identity; the room property "RoomGameType" and the statistics id.</summary>
    public int Index { get; set; }

    /// <summary>Participants that fill a rated room of this type; its player limit.</summary>
    public byte PlayersAmount { get; set; }

    /// <summary>Locations per day in a rated match of this type.</summary>
    public byte LocationsAmount { get; set; } = 4;

    /// <summary>Seconds the rating search waits in a room of this type before it tries the next type.</summary>
    public float SearchWaitTime { get; set; } = 5;

    public string Title => LocalizationManager.GetTerm(string.Format(CultureInfo.InvariantCulture, "GameType_{0}_Title", Index), "GameTypes");

    public string Description => LocalizationManager.GetTerm(string.Format(CultureInfo.InvariantCulture, "GameType_{0}_Description", Index), "GameTypes");

    /// <summary>The first game type of the game data with that index, or null.</summary>
    public static GameTypeModel? GetGameTypeByIndex(int index) =>
        GameManager.Instance?.GameData.GameTypes.FirstOrDefault(t => t.Index == index);
}
