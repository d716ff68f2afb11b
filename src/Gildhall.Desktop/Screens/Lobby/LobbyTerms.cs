using System.Globalization;
using System.Text;
using Gildhall.Game.App;

namespace Gildhall.Desktop.Screens.Lobby;

/// <summary>The texts of the room list, the lobby and the rating screen, category "Lobby".</summary>
public static class LobbyTerms
{
    public const string Category = "Lobby";

    public static string Get(string term) => LocalizationManager.GetTerm(term, Category);

    /// <summary>A term with "{0}"-style places filled in the player's culture.</summary>
    public static string Format(string term, params object?[] values) =>
        Fill(Get(term), values);

    /// <summary>Fills a localised text that has "{0}"-style places.</summary>
    public static string Fill(string text, params object?[] values)
    {
        try
        {
            return string.Format(CultureInfo.CurrentCulture, CompositeFormat.Parse(text), values);
        }
        catch (FormatException)
        {
            // A broken translation still shows its words.
            return text;
        }
    }
}
