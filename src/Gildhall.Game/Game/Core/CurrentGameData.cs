using Gildhall.Game.App;

namespace Gildhall.Game.Core;

/// <summary>The loaded game data, or null while the application quits.</summary>
internal static class CurrentGameData
{
    public static GameData? Value => GameManager.Instance?.GameData;

    public static IReadOnlyList<Items.ItemModel> Items => Value?.Items ?? [];
}
