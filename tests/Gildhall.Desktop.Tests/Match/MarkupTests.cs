/*
 * Pins how Markup turns colour tags into the label's rich text commands or strips them, and how
 * typed slashes are doubled so that they stay text.
 */
using Gildhall.Desktop.Screens.Match;

namespace Gildhall.Desktop.Tests.Match;

public sealed class MarkupTests
{
    [Theory]
    [InlineData("<color=#FF0033>Ann</color> wins", "/c[#FF0033]Ann/cd wins")]
    [InlineData("a/b <color=#00FF00>x/y</color>", "a//b /c[#00FF00]x//y/cd")]
    [InlineData("/c[red]typed", "//c[red]typed")]
    [InlineData("no tags", "no tags")]
    public void Colour_tags_become_commands_and_any_typed_slash_stays_text(string markup, string rich) =>
        Assert.Equal(rich, Markup.ToRich(markup));

    [Fact]
    public void Stripping_leaves_the_plain_text() =>
        Assert.Equal("Ann: hi", Markup.Strip("<color=#FF0033>Ann</color>: hi"));
}
