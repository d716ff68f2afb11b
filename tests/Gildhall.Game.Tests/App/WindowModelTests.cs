/*
 * Exercises the window models directly, without starting a game run. The tests repeat the closing
 * calls on purpose, to show that an answer or callback runs once and that the loading indicator
 * counts its requests.
 */
using Gildhall.Game.App.Windows;

namespace Gildhall.Game.Tests.App;

public sealed class WindowModelTests
{
    [Theory]
    [InlineData("confirm", "yes")]
    [InlineData("cancel", "no")]
    [InlineData("close", "no")]
    public void A_question_runs_exactly_one_answer_once(string action, string expected)
    {
        var window = new ConfirmWindowModel();
        var answers = new List<string>();
        window.Show("Leave the match?", () => answers.Add("yes"), () => answers.Add("no"));

        Action act = action switch { "confirm" => window.Confirm, "cancel" => window.Cancel, _ => window.Close };
        act();
        // Whichever answer came first, these calls find the window closed and must add nothing to
        // the list.
        window.Confirm();
        window.Cancel();
        window.Close();

        Assert.Equal([expected], answers);
        Assert.False(window.IsOpen);
    }

    [Fact]
    public void The_loading_indicator_stays_until_every_request_that_showed_it_is_done()
    {
        var indicator = new LoadingIndicatorModel();

        indicator.Show();
        indicator.Show();
        indicator.Hide();
        Assert.True(indicator.IsOpen);

        indicator.Hide();
        // This Hide has no matching Show. The count has to stop at zero: at -1, the next Show
        // would only bring it back to 0 and the indicator would stay closed.
        indicator.Hide();
        Assert.False(indicator.IsOpen);
        indicator.Show();
        Assert.True(indicator.IsOpen);
    }

    [Fact]
    public void An_alert_calls_back_once_when_dismissed()
    {
        var alert = new AlertWindowModel();
        var calls = 0;
        alert.Show("Network", "Kicked", () => calls++);

        alert.Close();
        alert.Close();

        Assert.Equal((false, 1), (alert.IsOpen, calls));
    }
}
