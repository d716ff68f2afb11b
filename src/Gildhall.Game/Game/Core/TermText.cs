using System.Globalization;
using System.Text;

namespace Gildhall.Game.Core;

/// <summary>
/// Puts values in place of the "{NAME}" placeholders of a term's text in one pass, without a string
/// per placeholder. The result is always what replacing each placeholder in turn gives: where the two
/// could differ (a value or a stray brace that could make or hide a placeholder) it replaces in turn.
/// </summary>
public static class TermText
{
    // PERF: log lines are filled many times a round; the builder of the thread is used again.
    [ThreadStatic]
    private static StringBuilder? spare;

    // Amounts, rounds and days are small; their texts are made once.
    private static readonly string[] SmallNumbers = [.. Enumerable.Range(0, 256).Select(number => number.ToString(CultureInfo.InvariantCulture))];

    /// <summary>The text with every placeholder of <paramref name="replaces"/>, in their order, put in.</summary>
    public static string Fill(string text, params ReadOnlySpan<(string Key, string Value)> replaces)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!CanFillAtOnce(text, replaces))
        {
            foreach (var (key, value) in replaces)
            {
                text = text.Replace(key, value, StringComparison.Ordinal);
            }

            return text;
        }

        var builder = spare ?? new StringBuilder(256);
        spare = null;
        builder.Clear();
        var copied = 0;
        for (var at = text.IndexOf('{', StringComparison.Ordinal); at >= 0; at = text.IndexOf('{', copied))
        {
            builder.Append(text, copied, at - copied);
            var (key, value) = KeyAt(text, at, replaces);
            builder.Append(value);
            copied = at + key.Length;
        }

        builder.Append(text, copied, text.Length - copied);
        var filled = builder.ToString();
        spare = builder;
        return filled;
    }

    /// <summary>A number as placeholders show it.</summary>
    public static string Decimal(int value) =>
        (uint)value < (uint)SmallNumbers.Length ? SmallNumbers[value] : value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// One pass equals replacing in turn when every placeholder is one brace pair without braces inside,
    /// no value holds a brace, and every opening brace of the text starts one of the placeholders.
    /// </summary>
    private static bool CanFillAtOnce(string text, ReadOnlySpan<(string Key, string Value)> replaces)
    {
        foreach (var (key, value) in replaces)
        {
            if (key.Length < 2 || key[0] != '{' || key[^1] != '}' || key.AsSpan(1, key.Length - 2).IndexOfAny('{', '}') >= 0
                || value.AsSpan().IndexOfAny('{', '}') >= 0)
            {
                return false;
            }
        }

        for (var at = text.IndexOf('{', StringComparison.Ordinal); at >= 0; at = text.IndexOf('{', at + 1))
        {
            if (KeyAt(text, at, replaces).Key.Length == 0)
            {
                return false;
            }
        }

        return true;
    }

    private static (string Key, string Value) KeyAt(string text, int at, ReadOnlySpan<(string Key, string Value)> replaces)
    {
        foreach (var replace in replaces)
        {
            if (text.AsSpan(at).StartsWith(replace.Key, StringComparison.Ordinal))
            {
                return replace;
            }
        }

        return (string.Empty, string.Empty);
    }
}
