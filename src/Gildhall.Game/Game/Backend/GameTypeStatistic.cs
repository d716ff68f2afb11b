/*
 * Holds the points, wins and losses of one statistics entry and builds the names they are read
 * under. PlayerData creates the entries, looks those names up in the backend's answer and keeps
 * the old value where one is absent.
 */
using System.Globalization;

namespace Gildhall.Game.Backend;

/// <summary>The rating statistics of one game type (or the total) as last read from the backend.</summary>
public sealed class GameTypeStatistic
{
    public GameTypeStatistic(GameTypeStatisticModel model)
    {
        Model = model;
    }

    public GameTypeStatisticModel Model { get; }

    public int Points { get; set; }

    public int Wins { get; set; }

    public int Loses { get; set; }

    public string PointsKey => PointsKeyById(Model.Id);

    public string WinsKey => WinsKeyById(Model.Id);

    public string LosesKey => LosesKeyById(Model.Id);

    public int Games => Wins + Loses;

    /// <summary>
    /// The cast makes this a float division: 3 wins and 1 loss give 0.75.
    /// </summary>
    public float WinRate => Games == 0 ? 0f : (float)Wins / Games;

    public static string PointsKeyById(int id) => string.Format(CultureInfo.InvariantCulture, "Stats_Points_{0}", id);

    public static string WinsKeyById(int id) => string.Format(CultureInfo.InvariantCulture, "Stats_Wins_{0}", id);

    public static string LosesKeyById(int id) => string.Format(CultureInfo.InvariantCulture, "Stats_Loses_{0}", id);
}
