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

    // The match screen's stable ids: whole names, and families numbered by place, location ("@N") or all ("*").
    private static readonly HashSet<string> Names = new(StringComparer.Ordinal)
    {
        EndTurn, MenuButton, "menu-resume", "menu-settings", "menu-leave", LargeHandClose, "inventory-open", "inventory-close",
        "quests-open", "quests-window", "quests-window-close", "local-played", "hand-strip", "chat-open", "skill", "return-workers", "active-event",
    };

    private static readonly string[] Families =
    [
        "location-", "badge-", "power-add-", "power-remove-", "fight-power-", "craft-", "exchange-", "play-", "discard-",
        "hand-card-", "large-card-", "vote-", "participant-", "slot-", "trap-", "bonus-", "boss-",
    ];

    /// <summary>Whether an authored name is an element the match screen draws; a typo in content is a load error.</summary>
    public static bool IsKnown(string authored)
    {
        if (Names.Contains(authored))
        {
            return true;
        }

        foreach (var family in Families)
        {
            if (authored.StartsWith(family, StringComparison.Ordinal) && NumberedPart().IsMatch(authored.AsSpan(family.Length)))
            {
                return true;
            }
        }

        return false;
    }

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

    [GeneratedRegex(@"^(\d+|@\d+|\*)$")]
    private static partial Regex NumberedPart();
}
