using Gildhall.Game.App;

namespace Gildhall.Game.Network;

/// <summary>Alerts of the network layer, shown in the shared alert window.</summary>
public static class NetworkAlert
{
    public const string Category = "Network";

    /// <summary>Shows the localised text of a term of the "Network" category.</summary>
    public static void Show(string term) => UIManager.Instance?.Alert.Show(string.Empty, LocalizationManager.GetTerm(term, Category));
}
