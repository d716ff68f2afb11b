/*
 * Covers the window while the sandbox ads service has an advertisement showing. The service owns
 * the state: its ShowingChanged event runs Refresh, which sets visibility and picks the texts, and
 * the close button only calls the service. Update must be called repeatedly while the ad is open,
 * because the countdown is read from the service and not kept by a timer here.
 */
using System.Globalization;
using Gildhall.Desktop.Theme;
using Gildhall.Game.Monetization;
using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.Brushes;
using Myra.Graphics2D.UI;

namespace Gildhall.Desktop.Windows.Shop;

/// <summary>The sandbox advertisement: a full-window overlay with a countdown and a close button.</summary>
public sealed class SandboxAdOverlayView
{
    public const string Id = "sandbox-ad";

    private readonly SandboxAdsService service;
    private readonly Label badge;
    private readonly Label headline;
    private readonly Label body;
    private readonly Label countdown;
    private readonly Button close;
    /// <summary>
    /// The number of seconds now written in the countdown; -1 means nothing valid is shown and
    /// forces the next write.
    /// </summary>
    private int shownSeconds = -1;

    public SandboxAdOverlayView(UiKit kit, SandboxAdsService service)
    {
        this.service = service;
        Root = new Panel { Id = Id, Visible = false, Background = new SolidBrush(new Color(6, 4, 12, 235)) };
        var card = new VerticalStackPanel { Spacing = 18, Width = 700 };
        badge = ShopArt.SandboxBadge(kit, string.Empty);
        headline = new Label { Font = kit.Fonts.Serif(48), TextColor = UiKit.GoldText, HorizontalAlignment = HorizontalAlignment.Center };
        body = kit.Message(string.Empty);
        countdown = kit.Label(string.Empty, kit.Fonts.Bold(22), UiKit.TextColor);
        countdown.HorizontalAlignment = HorizontalAlignment.Center;
        card.Widgets.Add(badge);
        card.Widgets.Add(headline);
        card.Widgets.Add(kit.Divider(420));
        card.Widgets.Add(body);
        card.Widgets.Add(countdown);
        var panel = kit.Panel(card, padding: 40);
        panel.HorizontalAlignment = HorizontalAlignment.Center;
        panel.VerticalAlignment = VerticalAlignment.Center;
        Root.Widgets.Add(panel);
        close = kit.Button(Id + "-close", string.Empty, secondary: true, width: 200);
        close.Height = 44;
        close.Click += (_, _) => service.Close();
        var corner = new HorizontalStackPanel { HorizontalAlignment = HorizontalAlignment.Right, VerticalAlignment = VerticalAlignment.Top, Padding = new Thickness(0, 24, 24, 0) };
        corner.Widgets.Add(close);
        Root.Widgets.Add(corner);
        service.ShowingChanged += Refresh;
        Relocalize();
    }

    public Panel Root { get; }

    public bool IsOpen => service.Showing is not null;

    public void Relocalize()
    {
        badge.Text = ShopTerms.Get("SandboxAdBadge");
        ((Label)close.Content).Text = ShopTerms.Get("Close");
        Refresh();
    }

    public void Update()
    {
        // Rounds up so that a started second still counts: 4.2 shows 5 and 0.3 shows 1, and 0
        // appears only when the time is up.
        var seconds = (int)MathF.Ceiling(service.SecondsLeft);
        // The label is rewritten only when the whole second changes, not on each call.
        if (IsOpen && seconds != shownSeconds)
        {
            shownSeconds = seconds;
            var term = service.Showing == AdsManager.RewardedVideoAd ? "AdRewardIn" : "AdEndsIn";
            countdown.Text = ShopTerms.Get(term).Replace("{VALUE}", seconds.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        }
    }

    private void Refresh()
    {
        Root.Visible = IsOpen;
        // Forgets the last number, so the countdown is written again even when it has not changed.
        // Without this, a language change or a new ad starting at the same second would leave the
        // old wording in place.
        shownSeconds = -1;
        if (IsOpen)
        {
            var rewarded = service.Showing == AdsManager.RewardedVideoAd;
            // A rewarded video has its own title, body and countdown wording; any other ad gets
            // the general texts.
            headline.Text = ShopTerms.Get(rewarded ? "AdRewardedTitle" : "AdTitle");
            body.Text = ShopTerms.Get(rewarded ? "AdRewardedBody" : "AdBody");
            Update();
        }
    }
}
