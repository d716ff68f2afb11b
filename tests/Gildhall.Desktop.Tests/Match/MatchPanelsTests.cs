/*
 * Plays into an offline match with one bot and checks two parts of the canvas that change how they
 * are drawn: the inventory bar and a large hand card. State is read from the view's model, and
 * what was drawn from the painter's lists of shown parts and hit regions. Those lists follow the
 * last drawn frame, so a step comes between an action and a look at them.
 */
using Gildhall.Desktop.Screens;
using Gildhall.Desktop.Screens.Match;
using Gildhall.Game.App;
using Gildhall.Game.App.Menu;
using Gildhall.Game.Core;
using Microsoft.Xna.Framework;
using Myra.Graphics2D.UI;

namespace Gildhall.Desktop.Tests.Match;

/// <summary>The inventory bar's expanded part and a large card turned by a swipe, in a running match.</summary>
[Collection(DesktopCollection.Name)]
public sealed class MatchPanelsTests
{
    private readonly DesktopFixture fixture;

    public MatchPanelsTests(DesktopFixture fixture)
    {
        this.fixture = fixture;
        fixture.ResetToMenu();
    }

    [Fact]
    public void The_bar_opens_its_expanded_part_and_a_swiped_card_is_drawn_whole_and_returns()
    {
        fixture.EnterOfflineLobby();
        fixture.AddLobbyBot(2);
        fixture.Click(fixture.Find<Button>("lobby-start"));
        // Waits for cards in the hand too, since hand-card-0 is clicked below.
        Assert.True(fixture.Play(() => fixture.Shell.Current is MatchView { Model.Board.Locations.Count: > 0, Model.Hand.UICards.Count: > 0 } && GameController.IsGameStarted));
        var view = (MatchView)fixture.Shell.Current!;

        fixture.ClickCanvas(view, "inventory-open");
        Assert.True(view.Model.Inventory.IsOpen);
        fixture.Step();
        Assert.Contains("inventory-expanded", view.Canvas.Painter.Shown);
        Assert.Equal(view.Model.Inventory.Entries.Count, view.Model.Inventory.Details.Count);
        fixture.CaptureMatch("inventory-expanded");
        fixture.ClickCanvas(view, "inventory-close");
        fixture.Step();
        Assert.DoesNotContain("inventory-expanded", view.Canvas.Painter.Shown);

        // A static setting that later tests would see, hence the finally.
        VisualSettings.IsCardSwipeEnabled = true;
        try
        {
            fixture.ClickCanvas(view, "hand-card-0");
            fixture.Step();
            var card = view.Canvas.Painter.Hits.Last(h => h.Id == "large-card-0");
            var start = card.Bounds.Center;
            // The region's handlers are called directly, without pointer events, to hold the drag
            // at 90 upwards while a frame is drawn.
            card.Down!(start);
            card.Drag!(start - new Point(0, 90));
            fixture.Step();
            Assert.Contains("turned-card", view.Canvas.Painter.Shown);
            fixture.CaptureMatch("swiped-card");

            // The offset is zero at once, but the turned card may still be drawn for some frames
            // on its way back.
            card.Up!(start);
            Assert.Equal(0f, view.Model.LargeHand.LargeCards.First().Swipe.OffsetY);
            Assert.True(fixture.Play(() => !view.Canvas.Painter.Shown.Contains("turned-card"), 60));
            Assert.True(view.Model.LargeHand.IsOpen);
        }
        finally
        {
            VisualSettings.IsCardSwipeEnabled = false;
        }
    }

    /// <summary>Pictures of the parts, kept in the temporary folder for a person to look at.</summary>
}
