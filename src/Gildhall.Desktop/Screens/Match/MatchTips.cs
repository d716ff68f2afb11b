using Gildhall.Game.App;

namespace Gildhall.Desktop.Screens.Match;

/// <summary>The explanations of the match screen's icons, category "Tip", with an optional "{VALUE}".</summary>
public static class MatchTips
{
    public const string Category = "Tip";

    public static string Get(string term, string value = "") =>
        LocalizationManager.GetTerm(term, Category).Replace("{VALUE}", value, StringComparison.Ordinal);
}
