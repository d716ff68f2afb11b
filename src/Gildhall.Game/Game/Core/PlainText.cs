using System.Buffers;
using System.Text;
using System.Text.RegularExpressions;

namespace Gildhall.Game.Core;

/// <summary>
/// Text that came from another client (nick names, chat messages, log values) made safe to show: markup
/// tags are removed and line breaks and other control characters become spaces, so only the game's own
/// markup (a participant's coloured name) is ever interpreted.
/// </summary>
public static partial class PlainText
{
    public static string Of(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return string.Empty;
        }

        // PERF: most names and values hold neither a tag nor a control character and stand as they are.
        if (!text.AsSpan().ContainsAny(Unsafe))
        {
            return text;
        }

        var plain = new StringBuilder(text.Length);
        foreach (var character in text)
        {
            plain.Append(IsBreaking(character) ? ' ' : character);
        }

        // Removing one tag may join the pieces of another around it, so this repeats until none is left.
        var result = plain.ToString();
        string before;
        do
        {
            before = result;
            result = Tag().Replace(result, string.Empty);
        }
        while (result.Length != before.Length);

        return result;
    }

    /// <summary>Whether the text is shown as it stands: it holds no markup tag and no control character.</summary>
    public static bool IsPlain(string? text) => Of(text) == (text ?? string.Empty);

    // What may start a tag or break a line; text without any of it is already plain.
    private static readonly SearchValues<char> Unsafe = SearchValues.Create(
        [.. Enumerable.Range(0, 0x20).Select(code => (char)code), .. Enumerable.Range(0x7f, 0x21).Select(code => (char)code), '<', '\u2028', '\u2029']);

    private static bool IsBreaking(char character) => char.IsControl(character) || character is '\u2028' or '\u2029';

    // A tag as rich-text renderers read one: a name right after the bracket, an optional value and attributes.
    [GeneratedRegex(@"</?[A-Za-z][A-Za-z0-9_\-]*(=[^<>]*)?(\s+[A-Za-z_\-]+(=(""[^""]*""|'[^']*'|[^\s<>]*))?)*\s*/?>", RegexOptions.CultureInvariant)]
    private static partial Regex Tag();
}
