using System.Text.Json.Serialization;

namespace Gildhall.Game.Core;

/// <summary>
/// Base of every authored model loaded from content/. A property typed as another asset is written
/// in JSON as that asset's resource path ("Items/Worker") and resolved by the loader; a model of a
/// kind with subclasses names its kind ("kind": "HouseItemModel").
/// </summary>
public abstract class DataAsset
{
    /// <summary>The resource path the asset was loaded from ("Items/Worker"); empty for inline models.</summary>
    [JsonIgnore]
    public string AssetPath { get; internal set; } = string.Empty;

    public override string ToString() => AssetPath.Length > 0 ? AssetPath : GetType().Name;
}
