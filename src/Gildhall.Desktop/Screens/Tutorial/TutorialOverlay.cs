/*
 * Paints the tutorial's state over the match and reports presses back to it. The constructor hooks
 * the overlay into the canvas and its painter, and Dispose takes the hooks out again. The canvas
 * then calls Paint, which reads the static TutorialScreen for the popup, raised layers,
 * highlights, masks, arrows and end message. Elements are found by id through the regions and
 * anchors the painter has recorded, so Paint depends on the match having been drawn before it.
 */
using Gildhall.Desktop.Screens.Match;
using Gildhall.Desktop.Theme;
using Gildhall.Engine;
using Gildhall.Game.App;
using Gildhall.Game.Tutorial;
using Gildhall.Game.UI;
using Microsoft.Xna.Framework;

namespace Gildhall.Desktop.Screens.Tutorial;

/// <summary>
/// The tutorial's layer over the match screen: the dimming overlay with the raised parts left
/// uncovered and pressable, highlights, masks, arrows, the text popup and the end window, drawn in
/// their drawing orders. It also tells the tutorial about clicks and presses, and locks parts.
/// </summary>
public sealed class TutorialOverlay : IDisposable
{
    public const string ShadeId = "tutorial-shade";
    public const string EndCloseId = "tutorial-end-close";

    /// <summary>
    /// The whole drawing area in design units; its middle, 640 by 360, is the point the popup and
    /// the end window are placed around.
    /// </summary>
    private static readonly Rectangle Screen = new(0, 0, 1280, 720);

    // Parts that are painted without a press region of their own.
    private static readonly Dictionary<string, Rectangle> Areas = new(StringComparer.Ordinal)
    {
        ["local-played"] = new(924, 504, 94, 180),
        ["hand-strip"] = new(262, 498, 756, 218),
        ["board"] = BoardPainter.Area,
        ["quests-window"] = new(340, 150, 600, 360),
    };

    private readonly MatchCanvas canvas;
    private readonly MatchViewState state;
    /// <summary>
    /// Measured text heights by markup and width, kept so that the layout is not repeated on each
    /// paint. The font is not part of the key, which works because both callers measure with
    /// Regular(19); a second font would need it added.
    /// </summary>
    private readonly Dictionary<(string, int), int> textHeights = [];

    /// <summary>
    /// Takes over the canvas's single overlay slot and the painter's lock and hide checks, and
    /// makes the model known to the static TutorialScreen. Dispose must undo each of these, or the
    /// canvas and the static state would keep pointing at a closed screen.
    /// </summary>
    public TutorialOverlay(UIMatchScreen model, MatchCanvas canvas, MatchViewState state)
    {
        this.canvas = canvas;
        this.state = state;
        TutorialScreen.Match = model;
        canvas.Overlay = Paint;
        canvas.Painter.IsLocked = TutorialScreen.IsLocked;
        canvas.Painter.IsHidden = TutorialScreen.IsHidden;
        canvas.RegionClicked += TutorialScreen.ReportClick;
        canvas.PointerWentDown += OnPointerDown;
    }

    public void Dispose()
    {
        canvas.Overlay = null;
        canvas.Painter.IsLocked = null;
        canvas.Painter.IsHidden = null;
        canvas.RegionClicked -= TutorialScreen.ReportClick;
        canvas.PointerWentDown -= OnPointerDown;
        if (TutorialScreen.Match is not null)
        {
            TutorialScreen.Match = null;
        }
    }

    /// <summary>Where an element was drawn in the last frame, or null when it is not on screen.</summary>
    public static Rectangle? BoundsOf(Painter p, string id)
    {
        // Searched from the end, so when an id was recorded more than once the region added last
        // wins.
        for (var i = p.Hits.Count - 1; i >= 0; i--)
        {
            if (p.Hits[i].Id == id && p.Hits[i].Id != ShadeId)
            {
                return p.Hits[i].Bounds;
            }
        }

        // Without a press region, an anchor recorded by the painter comes next. The fixed areas
        // are the last resort and count only while the painter lists the id as shown, so a closed
        // window yields null although its rectangle is known.
        return p.Anchors.TryGetValue(id, out var anchor) ? anchor : Areas.TryGetValue(id, out var area) && p.Shown.Contains(id) ? area : null;
    }

    private void OnPointerDown(string id) => TutorialScreen.ReportPointerDown(id);

    private void Paint(Painter p)
    {
        // Passed on before the early returns, so the tutorial learns of the menu both when it
        // opens and when it closes.
        TutorialScreen.IsMenuOpen = state.IsMenuOpen;
        if (!TutorialController.IsTutorial)
        {
            return;
        }

        // The player's own menu window stays on top of every lesson.
        if (state.IsMenuOpen)
        {
            return;
        }

        var popup = TutorialScreen.Popup;
        // The shade comes first, so the popup, highlights, masks and arrows drawn after it are not
        // dimmed.
        if (popup is { Overlay: true })
        {
            PaintShade(p, popup.OverlayOrder);
        }

        // A popup with an order below that of the target canvas goes under the highlights; one
        // with an equal or higher order covers them.
        if (popup is not null && popup.Order < Game.Tutorial.Steps.TutorialDefault.TargetCanvasOrder)
        {
            PaintPopup(p, popup);
            PaintHighlights(p);
        }
        else
        {
            PaintHighlights(p);
            if (popup is not null)
            {
                PaintPopup(p, popup);
            }
        }

        PaintMasks(p);
        PaintArrows(p);
        // Painted last, so the end window lies over everything else the lesson shows.
        if (TutorialScreen.EndMessage is { } message)
        {
            PaintEndWindow(p, message);
        }
    }

    /// <summary>
    /// Dims the screen except for the raised parts and puts them back on top for pressing. Their
    /// regions are collected before the shade's own region is added, since the shade covers the
    /// whole screen.
    /// </summary>
    private static void PaintShade(Painter p, int overlayOrder)
    {
        var raised = new List<(int At, HitRegion Region)>();
        var holes = new List<Rectangle>();
        foreach (var (id, order) in TutorialScreen.RaisedLayers)
        {
            // Only a strictly higher order is raised: over an overlay of order 10, a part of order
            // 10 stays dimmed and one of order 11 is left clear.
            if (order <= overlayOrder)
            {
                continue;
            }

            var found = false;
            for (var i = p.Hits.Count - 1; i >= 0 && !found; i--)
            {
                if (p.Hits[i].Id == id)
                {
                    // The position in the hit list is kept because the raised layers may come in
                    // another order than the one the parts were drawn in.
                    raised.Add((i, p.Hits[i]));
                    holes.Add(p.Hits[i].Bounds);
                    found = true;
                }
            }

            // A part that has no press region still gets its hole in the shade, but there is
            // nothing to press in it.
            if (!found && BoundsOf(p, id) is { } area)
            {
                holes.Add(area);
            }
        }

        // The holes may overlap, for example a button on a raised window; the bands are cut around
        // all of them together.
        foreach (var band in ShadeBands.Around(Screen, holes))
        {
            p.Fill(band, new Color(6, 4, 12, 175));
        }

        // The shade takes every press; the raised parts are pressable through it.
        p.Hit(new HitRegion(ShadeId, Screen, true, null));
        // Re-added in their drawing order, so a button drawn on a raised window stays on top of it.
        foreach (var (_, region) in raised.OrderBy(entry => entry.At))
        {
            p.Hit(region);
        }
    }

    private static void PaintHighlights(Painter p)
    {
        // Swings between 0.3 and 1, so a highlight fades but never vanishes.
        var pulse = 0.65f + (0.35f * MathF.Sin(p.Time * 4.5f));
        foreach (var id in TutorialScreen.Highlights)
        {
            // An element that is not on screen now is skipped; its highlight appears once the
            // element is drawn.
            if (BoundsOf(p, id) is not { } bounds)
            {
                continue;
            }

            var glow = new Rectangle(bounds.X - 6, bounds.Y - 6, bounds.Width + 12, bounds.Height + 12);
            p.Box(MatchBox.Highlight, glow, Color.White * pulse);
            p.Outline(new Rectangle(bounds.X - 3, bounds.Y - 3, bounds.Width + 6, bounds.Height + 6), UiKit.GoldText * pulse, 3f);
            p.Mark("tutorial-highlight-" + id);
        }
    }

    private static void PaintMasks(Painter p)
    {
        foreach (var mask in TutorialScreen.Masks)
        {
            if (BoundsOf(p, mask.Target) is { } bounds)
            {
                // Rectangle is a value type, so the shift moves only this mask and not the
                // element's recorded bounds.
                bounds.Offset((int)mask.Offset.X, (int)mask.Offset.Y);
                p.Fill(bounds, new Color(10, 8, 18, 225));
                p.Outline(bounds, new Color(90, 80, 110), 2f);
                p.Mark("tutorial-mask-" + mask.Target);
            }
        }
    }

    private static void PaintArrows(Painter p)
    {
        var texture = p.Textures.Painted("tutorial-arrow", TutorialArt.Arrow);
        // Moves the arrow up to 6 units back and forth along its direction.
        var bob = 6f * MathF.Sin(p.Time * 6f);
        foreach (var arrow in TutorialScreen.Arrows)
        {
            // An arrow with a parent shows only while that parent is on screen; an empty parent
            // means no such condition.
            if (arrow.Parent.Length > 0 && BoundsOf(p, arrow.Parent) is null)
            {
                continue;
            }

            if (BoundsOf(p, arrow.Target) is not { } target)
            {
                continue;
            }

            var (tip, radians, away) = TutorialArrowPlacement.Place(target, arrow.Direction);
            var size = new Vector2(44, 55);
            // The image is placed by its centre, so it is moved back from the tip by half its
            // length plus a gap. For a downward arrow on a target whose top is 200, with no bob or
            // offset, the centre is at 200 - (27.5 + 4) = 168.5. The bob varies the gap of 4
            // between -2 and 10.
            var centre = tip - (away * ((size.Y / 2f) + 4f + bob)) + new Vector2(arrow.Offset.X, arrow.Offset.Y);
            p.Image(texture, centre, size, radians, Color.White);
            p.Mark("tutorial-arrow-" + arrow.Target);
        }
    }

    /// <summary>Whether the lesson holds the screen's windows, so Escape must not close them behind its back.</summary>
    public static bool HoldsWindows => TutorialController.IsTutorial && (TutorialScreen.Popup is { Overlay: true } || TutorialScreen.EndMessage is not null || TutorialScreen.IsLocked(TutorialElements.LargeHandClose));

    private void PaintPopup(Painter p, TutorialShownPopup popup)
    {
        var width = popup.Authored.Size.X > 0 ? (int)popup.Authored.Size.X : 560;
        var font = p.Fonts.Regular(19);

        // The authored height is the most the popup takes; a short text gets a short popup.
        var fitted = TextHeight(font, popup.Text, width - 52) + 44 + (popup.ClickToClose ? 30 : 0);
        // The smaller of the cap and the fitted height, with 240 as the cap when none is authored.
        // Text 60 high in a click-to-close popup needs 60 + 44 + 30 = 134, so the popup is 134
        // high; text 300 high stops at 240.
        var height = Math.Min(popup.Authored.Size.Y > 0 ? (int)popup.Authored.Size.Y : 240, fitted);
        var bounds = new Rectangle(
            640 + (int)popup.Authored.Offset.X - (width / 2),
            360 + (int)popup.Authored.Offset.Y - (height / 2),
            width,
            height);
        // An authored offset can push the popup over the edge, so it is moved back inside before
        // anything is drawn from its bounds.
        bounds = Keep(bounds);
        p.Box(MatchBox.Window, bounds);
        p.Outline(new Rectangle(bounds.X + 4, bounds.Y + 4, bounds.Width - 8, bounds.Height - 8), UiKit.GoldText * 0.5f, 1.5f);
        p.Rich(font, popup.Text, new Vector2(bounds.X + 26, bounds.Y + 22), UiKit.TextColor, bounds.Width - 52);
        if (popup.ClickToClose)
        {
            var hint = LocalizationManager.GetTerm("ClickToContinue", TutorialPart.Category);
            var alpha = 0.55f + (0.45f * MathF.Sin(p.Time * 3f));
            p.TextCentered(p.Fonts.Bold(14), hint, new Rectangle(bounds.X, bounds.Bottom - 30, bounds.Width, 22), UiKit.GoldText * alpha);
        }

        p.Mark("tutorial-popup");
    }

    private void PaintEndWindow(Painter p, string message)
    {
        p.Fill(Screen, new Color(6, 4, 12, 190));
        // Covers the match's regions, and is added before the close button so that the button lies
        // on top of it.
        p.Hit(new HitRegion(ShadeId, Screen, true, null));
        var font = p.Fonts.Regular(19);
        // The text is measured at 472, the same width it is drawn at below. It starts 88 under the
        // top and the button 70 above the bottom, so the fixed 190 leaves 190 - 88 - 70 = 32
        // between them.
        var height = 190 + TextHeight(font, message, 540 - 68);
        var bounds = new Rectangle(370, 360 - (height / 2), 540, height);
        p.Box(MatchBox.Window, bounds);
        p.TextCentered(p.Fonts.Serif(34), LocalizationManager.GetTerm("EndTitle", TutorialPart.Category), new Rectangle(bounds.X, bounds.Y + 24, bounds.Width, 44), UiKit.GoldText);
        p.Rich(font, message, new Vector2(bounds.X + 34, bounds.Y + 88), UiKit.TextColor, bounds.Width - 68, centred: true);
        p.Button(EndCloseId, new Rectangle(bounds.X + 130, bounds.Bottom - 70, 280, 46), LocalizationManager.GetTerm("EndClose", TutorialPart.Category), true, CloseEndWindow);
        p.Mark("tutorial-end-window");
    }

    /// <summary>
    /// Lays the text out once for each markup and width. The width must be the one the text is
    /// later drawn with, or the wrapping and so the height would differ.
    /// </summary>
    private int TextHeight(FontStashSharp.SpriteFontBase font, string markup, int width)
    {
        var key = (markup, width);
        if (!textHeights.TryGetValue(key, out var height))
        {
            height = new FontStashSharp.RichText.RichTextLayout { Font = font, Text = Markup.ToRich(markup), Width = width }.Size.Y;
            textHeights[key] = height;
        }

        return height;
    }

    /// <summary>
    /// Clears the message, which stops the window from being painted and releases HoldsWindows,
    /// then ends the tutorial if a controller is found in the scenes.
    /// </summary>
    private static void CloseEndWindow()
    {
        TutorialScreen.EndMessage = null;
        Runtime.Scenes.FindComponent<TutorialController>()?.EndTutorial();
    }

    /// <summary>
    /// Moves a rectangle so that it keeps 8 units from each screen edge, without resizing it. It
    /// must be at most 1264 wide and 704 high, because Math.Clamp throws when the lower limit
    /// exceeds the upper one.
    /// </summary>
    private static Rectangle Keep(Rectangle bounds)
    {
        var x = Math.Clamp(bounds.X, 8, Screen.Width - bounds.Width - 8);
        var y = Math.Clamp(bounds.Y, 8, Screen.Height - bounds.Height - 8);
        return new Rectangle(x, y, bounds.Width, bounds.Height);
    }
}
