using System.Text.RegularExpressions;
using Gildhall.Game.Core;

namespace Gildhall.Game.Network.Chat;

/// <summary>A sender name as a message claims it, kept only in the one shape the game writes: plain text in one colour.</summary>
public static partial class ColoredName
{
    /// <summary>The name with its colour when it is a single coloured plain name, else the plain text of it.</summary>
    public static string Plain(string name)
    {
        var match = Shape().Match(name);
        return match.Success
            ? $"<color=#{match.Groups[1].Value}>{PlainText.Of(match.Groups[2].Value)}</color>"
            : PlainText.Of(name);
    }

    [GeneratedRegex("^<color=#([0-9A-Fa-f]{6})>(.*)</color>$", RegexOptions.CultureInvariant | RegexOptions.Singleline)]
    private static partial Regex Shape();
}
