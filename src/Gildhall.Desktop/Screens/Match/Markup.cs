using System.Text.RegularExpressions;

namespace Gildhall.Desktop.Screens.Match;

/// <summary>
/// Turns the game's colour markup ("&lt;color=#RRGGBB&gt;Name&lt;/color&gt;") into the rich-text commands the
/// text renderer reads; everything else is escaped, so a typed slash never becomes a command.
/// </summary>
public static partial class Markup
{
    public static string ToRich(string text)
    {
        // Tags are turned into commands piece by piece, so only the text between them is escaped.
        var result = new System.Text.StringBuilder(text.Length + 16);
        var at = 0;
        foreach (System.Text.RegularExpressions.Match tag in AnyTag().Matches(text))
        {
            result.Append(Escape(text[at..tag.Index]));
            result.Append(tag.Value.StartsWith("</", StringComparison.Ordinal) ? "/cd" : "/c[#" + OpenTag().Match(tag.Value).Groups[1].Value + "]");
            at = tag.Index + tag.Length;
        }

        result.Append(Escape(text[at..]));
        return result.ToString();
    }

    /// <summary>Plain text with no commands: slashes doubled.</summary>
    public static string Escape(string text) => Theme.PlainLabelText.Of(text);

    /// <summary>The text without any colour tags, for measuring and plain labels.</summary>
    public static string Strip(string text) => AnyTag().Replace(text, string.Empty);

    [GeneratedRegex("<color=#([0-9A-Fa-f]{6}(?:[0-9A-Fa-f]{2})?)>")]
    private static partial Regex OpenTag();

    [GeneratedRegex("</?color(?:=#[0-9A-Fa-f]{6,8})?>")]
    private static partial Regex AnyTag();
}
