using Gildhall.Game.Tests.Cards;
using Gildhall.Game.Tests.Match;

namespace Gildhall.Game.Tests.Core;

/// <summary>A nick name is a player's own choice: its coloured form, in every log line and the chat, carries only the game's colour.</summary>
[Collection(GameTestCollection.Name)]
public sealed class ColoredNickNameTests
{
    [Theory]
    [InlineData("<color=#FF0000>Admin</color>", "Admin")]
    [InlineData("Bob\n[00:00:00] Ann: hi", "Bob [00:00:00] Ann: hi")]
    [InlineData("<b>Bold</b>\tname", "Bold name")]
    [InlineData("Ann <3", "Ann <3")]
    public void A_nick_name_with_markup_or_line_breaks_is_shown_as_plain_text(string nickName, string shown)
    {
        MatchScene.Offline();

        var colored = RemoteRoomPlayers.Add(7, nickName).ColoredNickName;

        Assert.Matches("^<color=#[0-9A-F]{6}>[^<]*(<3)?</color>$", colored);
        Assert.EndsWith(">" + shown + "</color>", colored, StringComparison.Ordinal);
    }
}
