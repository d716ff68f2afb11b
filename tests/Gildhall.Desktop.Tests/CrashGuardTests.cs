/*
 * Puts a widget that throws on each render into the live desktop's root, steps the shared game,
 * and checks the log and the render count. The widget counts its own render attempts, which shows
 * whether drawing went on after the first exception. Widget and log handler come off again in a
 * finally block, because the game and the log outlive the test.
 */
using Gildhall.Engine.Logging;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;

namespace Gildhall.Desktop.Tests;

[Collection(DesktopCollection.Name)]
public sealed class CrashGuardTests
{
    private readonly DesktopFixture fixture;

    public CrashGuardTests(DesktopFixture fixture)
    {
        this.fixture = fixture;
        fixture.ResetToMenu();
    }

    [Fact]
    public void A_widget_that_fails_every_frame_is_logged_once_with_its_stack_and_the_window_keeps_drawing()
    {
        var errors = new List<string>();
        void Collect(LogEntry entry)
        {
            if (entry.Level == LogLevel.Error)
            {
                errors.Add(entry.Message);
            }
        }

        var broken = new FailingWidget();
        var root = (Panel)fixture.Shell.Desktop.Root;
        Log.MessageLogged += Collect;
        root.Widgets.Add(broken);
        try
        {
            fixture.Step(5);
        }
        finally
        {
            root.Widgets.Remove(broken);
            Log.MessageLogged -= Collect;
        }

        // Five failing frames must leave exactly one error; none, or a second one, fails here.
        var report = Assert.Single(errors);
        Assert.Contains(nameof(FailingWidget), report, StringComparison.Ordinal);
        Assert.Contains("   at ", report, StringComparison.Ordinal);
        var frames = broken.Renders;
        fixture.Step(2);
        Assert.True(frames >= 5, "the frames after the failure were not drawn");
        Assert.True(fixture.Shell.Current is not null);
    }

    private sealed class FailingWidget : Widget
    {
        public int Renders { get; private set; }

        public override void InternalRender(RenderContext context)
        {
            // Counted before the throw, so failed renders count too.
            Renders++;
            throw new InvalidOperationException("A widget that cannot draw.");
        }
    }
}
