using System.Globalization;
using System.Text.RegularExpressions;
using Gildhall.Game.Locations;

namespace Gildhall.Game.Tutorial;

/// <summary>
/// Turns authored element names into the screen's ids. "@N" stands for the location of the day
/// whose model has index N, so "power-add-@2" is the add-power button of the mine wherever it lies.
/// </summary>
public static partial class TutorialElements
{
    public const string EndTurn = "end-turn";
    public const string MenuButton = "menu";
    public const string LargeHandClose = "hand-close";

    public static string Location(LocationModel? model) => "location-" + ScreenIndex(model);

    public static string Location(Location location) => "location-" + location.Index.ToString(CultureInfo.InvariantCulture);

    public static string Resolve(string authored) =>
        authored.Contains('@', StringComparison.Ordinal)
            ? LocationToken().Replace(authored, match => ScreenIndex(byte.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture)))
            : authored;

    /// <summary>The day's location of that model, or null.</summary>
    public static Location? Find(LocationModel? model) =>
        model is null ? null : LocationsController.Locations.Find(location => location.Model?.Index == model.Index);

    private static string ScreenIndex(LocationModel? model) => model is null ? "none" : ScreenIndex(model.Index);

    private static string ScreenIndex(byte modelIndex) =>
        LocationsController.Locations.Find(location => location.Model?.Index == modelIndex) is { } found
            ? found.Index.ToString(CultureInfo.InvariantCulture)
            : "none";

    [GeneratedRegex(@"@(\d+)")]
    private static partial Regex LocationToken();
}
