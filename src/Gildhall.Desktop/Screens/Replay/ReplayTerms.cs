using Gildhall.Game.App;
using Gildhall.Game.App.Replay;

namespace Gildhall.Desktop.Screens.Replay;

/// <summary>The replay screens' texts, in category "Replay".</summary>
public static class ReplayTerms
{
    public static string Get(string term) => LocalizationManager.GetTerm(term, ReplayRevealed.Category);
}
