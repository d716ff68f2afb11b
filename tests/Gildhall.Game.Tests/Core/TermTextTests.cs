/*
 * Checks that TermText.Fill, which takes its replacements in one call, gives the same text as
 * replacing them one after another, and that Decimal writes plain digits.
 */
using Gildhall.Game.Core;

namespace Gildhall.Game.Tests.Core;

public sealed class TermTextTests
{
    /// <summary>
    /// A row holds text, name, title and value. The hard rows make placeholders out of
    /// replacements: an empty name turns "{TI{NICKNAME}TLE}" into "{TITLE}", which the title then
    /// replaces.
    /// </summary>
    public static TheoryData<string, string, string, string> Cases() => new()
    {
        { "{NICKNAME} gains {VALUE} {TITLE}.", "<color=#FF0000>Ann</color>", "Wood", "3" },
        { "{TITLE}{TITLE} and {VALUE}", "Bob", "", "12" },
        { "No placeholder at all", "Bob", "Wood", "1" },
        { "{UNKNOWN} stays, {TITLE} goes", "Bob", "Wood", "1" },
        { "A stray { brace and {TITLE}", "Bob", "Wood", "1" },
        { "{TI{NICKNAME}TLE}", "", "made by a join", "1" },
        { "{NICKNAME} names {TITLE}", "{TITLE}", "replaced later", "1" },
        { "{NICKNAME} names {VALUE}", "Bob}", "x", "{" },
        { "{VALUE}{NICKNAME}", "Bob", "Wood", "{NICKNAME}" },
        { "", "Bob", "Wood", "1" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Filling_at_once_gives_what_replacing_in_turn_gives(string text, string name, string title, string value)
    {
        // The order matters: a name of "{TITLE}" is itself replaced by the title, but a value of
        // "{NICKNAME}" stays as it is, because names were already done.
        var inTurn = text.Replace(TextData.NickNameReplace, name, StringComparison.Ordinal)
            .Replace(TextData.TitleReplace, title, StringComparison.Ordinal)
            .Replace(TextData.ValueReplace, value, StringComparison.Ordinal);

        var filled = TermText.Fill(text, (TextData.NickNameReplace, name), (TextData.TitleReplace, title), (TextData.ValueReplace, value));

        Assert.Equal(inTurn, filled);
    }

    [Theory]
    [InlineData(0, "0")]
    [InlineData(255, "255")]
    [InlineData(256, "256")]
    [InlineData(-4, "-4")]
    public void Numbers_are_written_invariantly(int number, string expected) => Assert.Equal(expected, TermText.Decimal(number));
}
