using Gildhall.Game.App;

namespace Gildhall.Desktop.Screens.Match;

/// <summary>The match screen's own texts, category "Match".</summary>
public static class MatchTerms
{
    public const string Category = "Match";

    public static string Get(string term) => LocalizationManager.GetTerm(term, Category);
}
