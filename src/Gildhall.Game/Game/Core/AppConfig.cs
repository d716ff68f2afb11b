using System.Globalization;

namespace Gildhall.Game.Core;

/// <summary>Application configuration held by the game manager: developer logging and the store link.</summary>
public sealed class AppConfig : DataAsset
{
    /// <summary>With <see cref="Core.DebugLevel.Full"/> the master writes extra developer lines about bots and quests.</summary>
    public DebugLevel DebugLevel { get; set; } = DebugLevel.Default;

    public DebugConfig DebugConfig { get; set; } = new();

    /// <summary>The store's deep link, "{0}" standing for the application identifier.</summary>
    public string StoreUrlFormat { get; set; } = "market://details?id={0}";

    public string GetStoreUrl(string applicationIdentifier) =>
        string.Format(CultureInfo.InvariantCulture, StoreUrlFormat, applicationIdentifier);
}
