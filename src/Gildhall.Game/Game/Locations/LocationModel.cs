using System.Globalization;
using Gildhall.Game.App;
using Gildhall.Game.Core;
using Gildhall.Game.Core.Content;
using Gildhall.Game.Items;

namespace Gildhall.Game.Locations;

/// <summary>An authored kind of location: what it shows and what one surviving worker earns there.</summary>
public class LocationModel : DataAsset
{
    /// <summary>Identity of the model; the day lists of the generator carry these indexes.</summary>
    public byte Index { get; set; }

    public string Title => LocalizationManager.GetTerm(string.Format(CultureInfo.InvariantCulture, "Location_{0}_Title", Index), "Locations");

    /// <summary>Picture path under content/, with extension; presentation only.</summary>
    [ContentFile]
    public string Sprite { get; set; } = string.Empty;

    /// <summary>The resource the location is known for; bots look locations up by it.</summary>
    public ItemModel? MainResource { get; set; }

    /// <summary>The items one surviving worker earns, with the amount per worker.</summary>
    public ItemModelAmount[] ResourcesPerWorker { get; set; } = [];

    /// <summary>The first authored model with that index, or null.</summary>
    public static LocationModel? GetLocationModelByIndex(byte index) =>
        CurrentGameData.Value?.Locations.FirstOrDefault(model => model.Index == index);
}
