namespace Gildhall.Desktop.Theme;

/// <summary>
/// Text from outside this client (names, room names, messages, prices, addresses) made safe for a
/// rich-text label: a slash starts a label command, so each one is doubled and the text shows as typed.
/// </summary>
public static class PlainLabelText
{
    public static string Of(string? text) => string.IsNullOrEmpty(text) ? string.Empty : text.Replace("/", "//", StringComparison.Ordinal);
}
