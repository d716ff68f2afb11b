/*
 * Switches the keep-awake setting off and on and checks after each change that the system screen
 * saver is allowed exactly when the setting is off.
 */
using Gildhall.Desktop.Hosting;
using Gildhall.Engine;

namespace Gildhall.Desktop.Tests;

[Collection(DesktopCollection.Name)]
public sealed class ScreenAwakeTests
{
    private readonly DesktopFixture fixture;

    public ScreenAwakeTests(DesktopFixture fixture)
    {
        this.fixture = fixture;
        fixture.ResetToMenu();
    }

    [Fact]
    public void While_the_game_runs_the_system_may_not_dim_the_screen_and_the_setting_reaches_the_window()
    {
        Assert.True(Runtime.Display.KeepScreenAwake);
        Assert.False(ScreenSaver.IsAllowed);

        Runtime.Display.KeepScreenAwake = false;
        Assert.True(ScreenSaver.IsAllowed);
        // Also puts the setting back for tests sharing the fixture.
        Runtime.Display.KeepScreenAwake = true;
        Assert.False(ScreenSaver.IsAllowed);
    }
}
