using System.Globalization;
using System.Text;
using Gildhall.Desktop.Theme;
using Gildhall.Engine.Logging;
using Gildhall.Game.DevTools;
using Microsoft.Xna.Framework;

namespace Gildhall.Desktop.DevTools;

/// <summary>Turns console lines into label markup: one colour per level, and the log's own slashes kept literal.</summary>
public static class ConsoleMarkup
{
    /// <summary>Lines shown at most; older ones stay in the console's memory and the log file.</summary>
    public const int ShownLines = 400;

    public static Color ColorOf(ConsoleLine line) => line.IsEcho ? UiKit.GoldText : line.Level switch
    {
        LogLevel.Error => UiKit.ErrorText,
        LogLevel.Warning => UiKit.WarningText,
        _ => UiKit.TextColor,
    };

    public static string Build(IEnumerable<ConsoleLine> lines)
    {
        var shown = lines.TakeLast(ShownLines).ToList();
        var text = new StringBuilder(shown.Count * 64);
        foreach (var line in shown)
        {
            if (text.Length > 0)
            {
                text.Append('\n');
            }

            var color = ColorOf(line);
            text.Append(CultureInfo.InvariantCulture, $"/c[#{color.R:X2}{color.G:X2}{color.B:X2}]");
            text.Append(Escape(line.Text));
            text.Append("/cd");
        }

        return text.ToString();
    }

    /// <summary>A slash starts a markup command, so every slash of a message is doubled; tabs become spaces.</summary>
    public static string Escape(string text) => PlainLabelText.Of(text).Replace('\t', ' ').Replace("\r", string.Empty, StringComparison.Ordinal);
}
