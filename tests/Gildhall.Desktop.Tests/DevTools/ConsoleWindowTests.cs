/*
 * Drives the developer console through the shared game, with two separate input paths: Press holds
 * a key down for a frame through the fixture's faked keyboard, while Type hands characters
 * straight to the desktop's focused widget. Typed text therefore lands in the console only while
 * its input has the focus, and a command runs only once Enter is pressed. Results are read from
 * the console's view, the game state and the match view. Each test starts from a reset menu and
 * ends with the console closed.
 */
using Gildhall.Desktop.DevTools;
using Gildhall.Desktop.Screens;
using Gildhall.Desktop.Screens.Match;
using Gildhall.Desktop.Tests.Match;
using Gildhall.Engine;
using Gildhall.Game.App;
using Gildhall.Game.Core;
using Gildhall.Game.DevTools;
using Gildhall.Game.Items;
using Microsoft.Xna.Framework.Input;
using Myra.Graphics2D.UI;

namespace Gildhall.Desktop.Tests.DevTools;

/// <summary>The console as a developer uses it: keys open it on the menu and in a match, typed commands run and show their effect.</summary>
[Collection(DesktopCollection.Name)]
public sealed class ConsoleWindowTests : IDisposable
{
    private readonly DesktopFixture fixture;

    public ConsoleWindowTests(DesktopFixture fixture)
    {
        this.fixture = fixture;
        fixture.ResetToMenu();
    }

    private static DeveloperConsole Console => DeveloperConsole.Instance!;

    private ConsoleWindowView View => fixture.Shell.Console!;

    /// <summary>
    /// The game is shared with later tests, so the console is closed here even after a failed
    /// assertion, and one frame lets the view follow.
    /// </summary>
    public void Dispose()
    {
        Console.Close();
        fixture.Step();
    }

    [Fact]
    public void On_the_menu_back_quote_opens_the_console_help_lists_the_commands_and_F1_closes_it()
    {
        Press(Keys.OemTilde);
        Assert.True(Console.IsOpen);
        Assert.True(View.Root.Visible);
        Assert.Same(View.Input, fixture.Shell.Desktop.FocusedKeyboardWidget);

        Type("help");
        Press(Keys.Enter);
        Assert.Contains("give_item_bot {bot} {item} {amount}", View.ShownLog, StringComparison.Ordinal);
        Assert.Contains("fps_lock false//true", View.ShownLog, StringComparison.Ordinal);

        Type("give_item 3");
        Press(Keys.Enter);
        Assert.Contains("give_item takes 2 arguments, 1 given.", View.ShownLog, StringComparison.Ordinal);

        // History holds "help" and then "give_item 3", the rejected command included. Up walks
        // from newest to oldest; two Downs go back past the newest to an empty line.
        Press(Keys.Up);
        Assert.Equal("give_item 3", View.Input.Text);
        Press(Keys.Up);
        Assert.Equal("help", View.Input.Text);
        Press(Keys.Down);
        Press(Keys.Down);
        Assert.Equal(string.Empty, View.Input.Text);

        // "give_it" completes to "give_item", which is itself the start of "give_item_bot", so the
        // hint still has to offer the longer name. Tab must complete without moving the focus off
        // the input.
        Type("give_it");
        Press(Keys.Tab);
        Assert.Same(View.Input, fixture.Shell.Desktop.FocusedKeyboardWidget);
        Assert.Equal("give_item", View.Input.Text);
        Assert.Contains("give_item_bot", View.HintText, StringComparison.Ordinal);
        fixture.Capture(Path.Combine(Path.GetTempPath(), "gildhall-console-menu.png"));

        Press(Keys.F1);
        Assert.False(Console.IsOpen);
        Assert.False(View.Root.Visible);
        Assert.IsType<MenuView>(fixture.Shell.Current);
    }

    [Fact]
    public void In_a_match_started_on_its_own_a_typed_gift_shows_in_the_inventory_bar()
    {
        SceneManager.Instance!.LoadScene(SceneManager.GameSceneName);
        Assert.True(fixture.Play(() => fixture.Shell.Current is MatchView && ConsoleScript.IsMatchReady));
        var view = (MatchView)fixture.Shell.Current!;
        fixture.Step(2);
        // No key has been pressed yet: a match loaded straight from the menu is expected to have
        // the console open already.
        Assert.True(Console.IsOpen);
        // The index is looked up by asset path, so the typed command doesn't depend on the item
        // order in the game data.
        var wood = GameManager.Instance!.GameData.Items.Single(item => item.AssetPath == "Items/Wood");
        // The player may already own wood, so the gift is checked as a difference.
        var before = Inventory.Local!.GetItemAmount(wood);

        Type($"give_item {wood.Index} 5");
        Press(Keys.Enter);
        fixture.Step(2);

        Assert.Equal(before + 5, Inventory.Local.GetItemAmount(wood));
        Assert.Equal((before + 5).ToString(System.Globalization.CultureInfo.InvariantCulture), view.Model.Inventory.Items[wood].AmountText);
        fixture.Capture(Path.Combine(Path.GetTempPath(), "gildhall-console-match.png"));

        Type("fps_lock true");
        Press(Keys.Enter);
        fixture.Step();
        // The lock shows in the frame time: 1/30 of a second when on, 1/60 when off.
        Assert.Equal(TimeSpan.FromSeconds(1.0 / 30), fixture.Game.TargetElapsedTime);
        Type("fps_lock false");
        Press(Keys.Enter);
        fixture.Step();
        Assert.Equal(TimeSpan.FromSeconds(1.0 / 60), fixture.Game.TargetElapsedTime);

        Press(Keys.OemTilde);
        Assert.False(Console.IsOpen);

        // With the chat input focused, back quote must leave the console shut, while F1 still
        // toggles it.
        fixture.ClickCanvas(view, "chat-open");
        fixture.Step();
        Assert.Same(fixture.Find<TextBox>("chat-input"), fixture.Shell.Desktop.FocusedKeyboardWidget);
        Press(Keys.OemTilde);
        Assert.False(Console.IsOpen);
        Press(Keys.F1);
        Assert.True(Console.IsOpen);
        Press(Keys.F1);
        Assert.False(Console.IsOpen);
        // The match is left here and the menu awaited, so that the next test does not find it
        // running.
        Gildhall.Game.UI.UIMatchScreen.Quit();
        Assert.True(fixture.StepUntil(() => fixture.Shell.CurrentName == SceneManager.MenuSceneName && SceneManager.Instance is { IsLoading: false }));
        Assert.False(GameController.IsGameStarted);
    }

    [Fact]
    public void The_log_follows_new_lines_until_the_reader_scrolls_up_and_a_typed_command_brings_it_back()
    {
        // Enough lines to overflow the log view; without overflow the maximum scroll would be 0
        // and the position checks would prove nothing.
        for (var i = 0; i < 120; i++)
        {
            Gildhall.Engine.Logging.Log.Info("filler line " + i);
        }

        Press(Keys.F1);
        fixture.Step(2);
        var scroll = View.LogScroll;
        Assert.True(scroll.ScrollMaximum.Y > 0);
        Assert.Equal(scroll.ScrollMaximum.Y, scroll.ScrollPosition.Y);

        scroll.ScrollPosition = Microsoft.Xna.Framework.Point.Zero;
        fixture.Step(3);
        Assert.Equal(0, scroll.ScrollPosition.Y);
        // A line that arrives while the reader is at the top must not pull the view down.
        Gildhall.Engine.Logging.Log.Info("one more line");
        fixture.Step(3);
        Assert.Equal(0, scroll.ScrollPosition.Y);

        Type("help");
        Press(Keys.Enter);
        fixture.Step(2);
        Assert.True(scroll.ScrollPosition.Y > 0);
        Assert.Equal(scroll.ScrollMaximum.Y, scroll.ScrollPosition.Y);
    }

    private void Press(Keys key) => fixture.Press(key);

    /// <summary>
    /// Sends characters only, with no key held down, then steps one frame so the widgets can react.
    /// </summary>
    private void Type(string text)
    {
        foreach (var c in text)
        {
            fixture.Shell.Desktop.OnChar(c);
        }

        fixture.Step();
    }
}
