using System.Globalization;
using Gildhall.Game.App;
using Gildhall.Game.Core;

namespace Gildhall.Game.Bots;

/// <summary>An authored way of playing for bots; each kind fixes its own index.</summary>
public abstract class BotBrain : DataAsset
{
    public abstract byte Index { get; }

    public string Title => LocalizationManager.GetTerm(string.Format(CultureInfo.InvariantCulture, "Bot_{0}_Title", Index), "AI");

    /// <summary>The first brain of the game data with that index, or null.</summary>
    public static BotBrain? GetBotBrainByIndex(int index) =>
        GameManager.Instance?.GameData.BotBrains.FirstOrDefault(b => b.Index == index);
}
