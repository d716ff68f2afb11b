/*
 * Checks that button and key changes arriving between two frames still reach the game as reads of
 * their own. The first class drives an InputLatch directly, with a clock the test sets and polled
 * states it makes up: events go in through Button and KeyDown and come out through Pointer and
 * AddMissedKeys. The second class sends events to the latch of the running desktop fixture and
 * steps frames, so real widgets have to react to them.
 */
using Gildhall.Desktop.Hosting;
using Gildhall.Desktop.Screens;
using Gildhall.Game.App;
using Gildhall.Game.App.Menu;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Myra.Graphics2D.UI;

namespace Gildhall.Desktop.Tests;

public sealed class InputLatchTests
{
    /// <summary>
    /// Differs from the polled position (300, 300), so a read shows which source its position came
    /// from.
    /// </summary>
    private static readonly Point At = new(40, 50);

    /// <summary>
    /// In the double click row the button was held, then came "u" and "d", so polling says down at
    /// both reads; the latch must give the release first and the press second, "ud".
    /// </summary>
    public static TheoryData<string, bool, string, long, string> Reads => new()
    {
        // events between two reads ("d" down, "u" up), held in the last read, read after ms, left button per read
        { "press and release between reads", false, "du", 0, "du" },
        { "the second press of a quick double click", true, "ud", 0, "ud" },
        { "a long press seen by every read", false, "d", 0, "dd" },
        { "nothing happened", false, "", 0, "uu" },
        { "a press left over from a stall", false, "du", 600, "uu" },
    };

    [Theory]
    [MemberData(nameof(Reads))]
    public void Each_button_change_reaches_one_read_of_its_own(string what, bool held, string events, long readAfter, string expected)
    {
        long now = 0;
        var latch = new InputLatch(() => now);
        foreach (var change in events)
        {
            latch.Button(MouseButton.Left, change == 'd', At);
        }

        // The clock moves after the events, so this is their age at the first read; at 600 ms the
        // queued press is dropped and both reads give the polled state.
        now = readAfter;
        // The polled state is what the button is at the moment of the read: the last event's, or as held before.
        var polled = new MouseInfo { Position = new Point(300, 300), IsLeftButtonDown = events.Length > 0 ? events[^1] == 'd' : held };
        // Concat runs the lazy query once, so Pointer is called twice and in order; every call may
        // use up a queued change.
        var reads = string.Concat(Enumerable.Range(0, 2).Select(_ => latch.Pointer(polled).IsLeftButtonDown ? 'd' : 'u'));

        Assert.True(expected == reads, $"{what}: {reads}");
    }

    [Fact]
    public void A_queued_change_is_read_where_it_happened_and_the_others_pass_as_polled()
    {
        var latch = new InputLatch(() => 0);
        latch.Button(MouseButton.Right, true, At);
        var polled = new MouseInfo { Position = new Point(300, 300), IsLeftButtonDown = true };

        var first = latch.Pointer(polled);
        var second = latch.Pointer(polled);

        // Polling has the right button up and the left one down, so the first comes from the queue
        // and the second from polling.
        Assert.Equal((At, true, true), (first.Position, first.IsRightButtonDown, first.IsLeftButtonDown));
        Assert.Equal(polled, second);
    }

    [Fact]
    public void A_key_stroke_between_reads_is_down_for_one_read_and_a_held_key_is_left_alone()
    {
        long now = 0;
        var latch = new InputLatch(() => now);
        var keys = new bool[256];

        latch.KeyDown(Keys.Escape);
        latch.AddMissedKeys(keys);
        Assert.True(keys[(int)Keys.Escape]);

        // A cleared array stands for the next poll; the stroke was used up by the call before.
        Array.Clear(keys);
        latch.AddMissedKeys(keys);
        Assert.False(keys[(int)Keys.Escape]);

        // Held through two reads, then a repeat event: nothing changes.
        keys[(int)Keys.Enter] = true;
        // This read shows the latch that Enter is held, so the KeyDown after it counts as a repeat
        // and not as a missed stroke.
        latch.AddMissedKeys(keys);
        latch.KeyDown(Keys.Enter);
        keys[(int)Keys.Enter] = false;
        latch.AddMissedKeys(keys);
        Assert.False(keys[(int)Keys.Enter]);

        latch.KeyDown(Keys.Space);
        now = InputLatch.PatienceMilliseconds + 1;
        latch.AddMissedKeys(keys);
        Assert.False(keys[(int)Keys.Space]);
    }
}

/// <summary>Short presses in the real widget tree: the window reports both halves before the next frame.</summary>
[Collection(DesktopCollection.Name)]
public sealed class ShortPressTests
{
    private readonly DesktopFixture fixture;

    public ShortPressTests(DesktopFixture fixture)
    {
        this.fixture = fixture;
        fixture.ResetToMenu();
    }

    [Fact]
    public void A_click_and_a_key_stroke_within_one_frame_both_act()
    {
        var settings = fixture.Find<Button>(MenuView.ButtonIdPrefix + MainMenu.Settings);
        var middle = settings.ToGlobal(new Point(settings.ActualBounds.Width / 2, settings.ActualBounds.Height / 2));
        // Both halves are queued before a frame runs; two steps give each a read.
        fixture.Latch.Button(MouseButton.Left, true, middle);
        fixture.Latch.Button(MouseButton.Left, false, middle);
        fixture.Step(2);
        Assert.True(UIManager.Instance!.Settings.IsOpen);

        fixture.Latch.KeyDown(Keys.Escape);
        fixture.Step(2);
        Assert.False(UIManager.Instance.Settings.IsOpen);
    }
}
