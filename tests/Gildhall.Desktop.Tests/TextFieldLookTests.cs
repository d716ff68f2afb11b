/*
 * Opens a screen that holds a text field and compares the field's background, text colour and
 * padding with the game's kit and theme.
 */
using Gildhall.Game.App;
using Myra.Graphics2D.UI;

namespace Gildhall.Desktop.Tests;

[Collection(DesktopCollection.Name)]
public sealed class TextFieldLookTests
{
    private readonly DesktopFixture fixture;

    public TextFieldLookTests(DesktopFixture fixture)
    {
        this.fixture = fixture;
        fixture.ResetToMenu();
    }

    [Theory]
    [InlineData(SceneManager.RoomListSceneName, "rooms-name")]
    [InlineData(SceneManager.AccountSceneName, "account-nick")]
    public void Text_fields_wear_the_games_framed_ground_and_text_colour(string screen, string id)
    {
        fixture.Shell.ShowScreen(screen);
        fixture.Step();

        var field = fixture.Find<TextBox>(id);
        var kit = fixture.Shell.Kit!;
        // Same compares references, so the field must hold the skin's own Track object. Checking
        // the focused background too ensures that focus doesn't switch to a different frame.
        Assert.Same(kit.Skin.Track, field.Background);
        Assert.Same(kit.Skin.Track, field.FocusedBackground);
        Assert.Equal(Theme.UiKit.TextColor, field.TextColor);
        Assert.True(field.Padding.Left >= 10, "the text keeps off the frame");
    }
}
