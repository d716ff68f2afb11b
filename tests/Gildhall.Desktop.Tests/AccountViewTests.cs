using Gildhall.Desktop.Screens.Account;
using Gildhall.Game.App;
using Gildhall.Game.Backend;
using Myra.Graphics2D.UI;

namespace Gildhall.Desktop.Tests;

[Collection(DesktopCollection.Name)]
public sealed class AccountViewTests
{
    private readonly DesktopFixture fixture;

    public AccountViewTests(DesktopFixture fixture)
    {
        this.fixture = fixture;
        fixture.ResetToMenu();
    }

    [Fact]
    public void A_fresh_account_shows_zero_statistics_for_every_game_type_and_the_total()
    {
        fixture.Click(fixture.Find<Button>(Screens.MenuView.ButtonIdPrefix + Game.App.Menu.MainMenu.Account));
        Assert.True(fixture.StepUntil(() => fixture.Shell.Current is AccountView && fixture.Find<Label>("account-balance").Text.EndsWith("GP", StringComparison.Ordinal)));

        var cells = fixture.Find<Grid>("account-statistics").Widgets.OfType<Label>().Select(l => l.Text).ToList();
        Assert.Equal(7 * (PlayerData.Statistics.Count + 1), cells.Count);
        Assert.Equal(["All games", string.Empty, "0", "0", "0", "0%"], cells[^7..^1]);
        Assert.Equal(PlayerData.NickName, fixture.Find<TextBox>("account-nick").Text);

        fixture.Click(fixture.Find<Button>("account-rating"));
        fixture.Step(3);
        Assert.True(UIManager.Instance!.Alert.IsOpen);
        Assert.Contains("premium", UIManager.Instance.Alert.Message, StringComparison.OrdinalIgnoreCase);
        UIManager.Instance.Alert.Close();
        fixture.Click(fixture.Find<Button>("account-back"));
        Assert.True(fixture.StepUntil(() => fixture.Shell.CurrentName == SceneManager.MenuSceneName));
    }
}
