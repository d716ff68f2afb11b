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
        var escaped = Escape(text);
        escaped = OpenTag().Replace(escaped, match => "/c[#" + match.Groups[1].Value + "]");
        return escaped.Replace("</color>", "/cd", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>Plain text with no commands: slashes doubled.</summary>
    public static string Escape(string text) => text.Replace("/", "//", StringComparison.Ordinal);

    /// <summary>The text without any colour tags, for measuring and plain labels.</summary>
    public static string Strip(string text) => AnyTag().Replace(text, string.Empty);

    [GeneratedRegex("<color=#([0-9A-Fa-f]{6}(?:[0-9A-Fa-f]{2})?)>")]
    private static partial Regex OpenTag();

    [GeneratedRegex("</?color(?:=#[0-9A-Fa-f]{6,8})?>")]
    private static partial Regex AnyTag();
}
