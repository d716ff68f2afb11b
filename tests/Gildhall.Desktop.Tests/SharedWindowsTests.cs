/*
 * Opens the shell's shared windows by two routes, the console's show_window command and a shop
 * window's own Open, and checks that the matching widget shows. The constructor takes the
 * collection's fixture back to the menu before each test case. The console test ends by closing
 * the windows itself, while the shop test moves from one shop window to the other by clicks alone.
 */
using Gildhall.Game.App;
using Gildhall.Game.DevTools;
using Myra.Graphics2D.UI;

namespace Gildhall.Desktop.Tests;

/// <summary>The shell's shared windows over the menu, opened from the console as a developer checks them.</summary>
[Collection(DesktopCollection.Name)]
public sealed class SharedWindowsTests
{
    private readonly DesktopFixture fixture;

    public SharedWindowsTests(DesktopFixture fixture)
    {
        this.fixture = fixture;
        fixture.ResetToMenu();
    }

    [Theory]
    [InlineData("confirm", "confirm-window")]
    [InlineData("alert", "alert-window")]
    [InlineData("settings", "settings-window")]
    [InlineData("gp_shop", "gp-shop-window")]
    [InlineData("premium_shop", "premium-shop-window")]
    [InlineData("loading", "data-loading")]
    [InlineData("black_screen", "black-screen")]
    public void Every_shared_window_opens_from_the_console_and_shows(string name, string widget)
    {
        Assert.Equal(ConsoleOutcome.Done, DeveloperConsole.Instance!.Submit("show_window " + name));
        fixture.Step(30);

        Assert.True(fixture.Find<Widget>(widget).Visible, widget);
        fixture.Capture(Path.Combine(Path.GetTempPath(), "gildhall-window-" + name + ".png"));
        // Clean-up goes through the whole window list, so it doesn't depend on which case ran.
        foreach (var window in UIManager.Instance!.Windows)
        {
            window.Close();
        }

        // DataLoading is put away with Hide, a separate call from the Close used in the loop.
        UIManager.Instance.DataLoading.Hide();
    }

    [Fact]
    public void The_shop_placeholders_lead_to_each_other_and_close()
    {
        var manager = UIManager.Instance!;
        manager.GpShop.Open();
        fixture.Step();

        fixture.Click(fixture.Find<Button>("gp-shop-window-other"));
        Assert.False(manager.GpShop.IsOpen);
        Assert.True(manager.PremiumShop.IsOpen);
        // Swapping one shop for the other must leave the shell blocking, even though the first
        // window has closed.
        Assert.True(fixture.Shell.Windows!.IsBlocking);

        fixture.Click(fixture.Find<Button>("premium-shop-window-close"));
        Assert.False(manager.PremiumShop.IsOpen);
        Assert.False(fixture.Find<Widget>("premium-shop-window").Visible);
    }
}
