using System.Globalization;
using System.Text;

namespace Gildhall.Realtime.Protocol;

/// <summary>
/// What a nick name may be, the same on the client where it is typed and on the server where it
/// arrives: trimmed, 1 to <see cref="MaxVisibleCharacters"/> visible characters, letters, digits,
/// marks, punctuation and single spaces only, and none of the characters that start markup.
/// </summary>
public static class NickNames
{
    public const int MaxVisibleCharacters = 20;

    /// <summary>The name a client goes by when it has none (the settings' default).</summary>
    public const string Fallback = "Unnamed";

    /// <summary>At most this many combining marks may sit on one character, so a name cannot grow over its neighbours.</summary>
    private const int MaxMarksPerCharacter = 2;

    // The delimiters of the rich-text forms names are drawn inside, and of the log's placeholders.
    private const string MarkupCharacters = "<>[]{}\\/";

    /// <summary>
    /// The name as it is kept and shown, or null with the fault when it is not allowed. Compatibility
    /// forms are folded (full-width letters, ligatures), so fewer names only look like another.
    /// </summary>
    public static string? Normalize(string? raw, out string? fault)
    {
        var text = (raw ?? string.Empty).Trim();
        if (!text.IsNormalized(NormalizationForm.FormKC))
        {
            text = text.Normalize(NormalizationForm.FormKC);
        }

        fault = FindFault(text);
        return fault is null ? text : null;
    }

    public static bool IsValid(string? name) => Normalize(name, out _) == name;

    private static string? FindFault(string text)
    {
        if (text.Length == 0)
        {
            return "it is empty";
        }

        var visible = 0;
        var enumerator = StringInfo.GetTextElementEnumerator(text);
        var previousWasSpace = false;
        while (enumerator.MoveNext())
        {
            var element = (string)enumerator.Current;
            if (++visible > MaxVisibleCharacters)
            {
                return $"it is longer than {MaxVisibleCharacters} characters";
            }

            var isSpace = element == " ";
            if (isSpace && previousWasSpace)
            {
                return "it holds two spaces in a row";
            }

            previousWasSpace = isSpace;
            if (ElementFault(element) is { } fault)
            {
                return fault;
            }
        }

        return null;
    }

    private static string? ElementFault(string element)
    {
        var marks = 0;
        for (var i = 0; i < element.Length; i += char.IsSurrogatePair(element, i) ? 2 : 1)
        {
            if (char.IsSurrogate(element[i]) && !char.IsSurrogatePair(element, i))
            {
                return "it holds a broken character";
            }

            var rune = Rune.GetRuneAt(element, i);
            if (MarkupCharacters.Contains(element[i], StringComparison.Ordinal))
            {
                return $"'{element[i]}' is not allowed";
            }

            var category = Rune.GetUnicodeCategory(rune);
            if (category is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark)
            {
                if (i == 0 || ++marks > MaxMarksPerCharacter)
                {
                    return "it stacks marks on a character";
                }

                continue;
            }

            if (!IsAllowed(category, rune))
            {
                return $"U+{rune.Value:X4} is not allowed";
            }
        }

        return null;
    }

    private static bool IsAllowed(UnicodeCategory category, Rune rune) => category switch
    {
        UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter or UnicodeCategory.TitlecaseLetter
            or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter => true,
        UnicodeCategory.DecimalDigitNumber or UnicodeCategory.LetterNumber or UnicodeCategory.OtherNumber => true,
        UnicodeCategory.ConnectorPunctuation or UnicodeCategory.DashPunctuation or UnicodeCategory.OpenPunctuation
            or UnicodeCategory.ClosePunctuation or UnicodeCategory.InitialQuotePunctuation
            or UnicodeCategory.FinalQuotePunctuation or UnicodeCategory.OtherPunctuation => true,
        UnicodeCategory.MathSymbol or UnicodeCategory.CurrencySymbol or UnicodeCategory.ModifierSymbol => true,

        // Only the plain space: other spaces are invisible or of surprising width.
        UnicodeCategory.SpaceSeparator => rune.Value == ' ',

        // Control, format (zero-width, direction overrides), separators, private, unassigned and
        // other symbols (among them the wide ligatures and pictographs no game font draws).
        _ => false,
    };
}
