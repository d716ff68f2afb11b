/*
 * Draws the end-turn button and registers its press handling in a single call. The enabled and
 * guarded flags are worked out first and steer what follows: whether a click counts, the box, the
 * bars and the text colour. Paint order matters, because the glow must lie under the box and the
 * bars over it. Press and timing state stays in the screen's button object.
 */
using Gildhall.Desktop.Theme;
using Gildhall.Game.Core;
using Gildhall.Game.UI;
using Microsoft.Xna.Framework;

namespace Gildhall.Desktop.Screens.Match;

/// <summary>The end-turn button: it glows while the player still has something to do, fills while held for a long press.</summary>
public static class EndTurnPainter
{
    public static readonly Rectangle Bounds = new(1040, 572, 228, 138);

    public static void Paint(Painter p, UIMatchScreen m)
    {
        var button = m.EndTurn;
        var enabled = UIMatchScreen.IsEndTurnInteractable;
        var guarded = enabled && button.IsGuarded;
        var over = enabled && !guarded && Bounds.Contains(p.Pointer);
        p.Hit(new HitRegion("end-turn", Bounds, enabled && !guarded, button.Click)
        {
            Down = _ => button.PointerDown(),
            Up = _ => button.PointerUp(),
        });
        if (enabled && button.HasAction)
        {
            // The strength swings between 0.45 - 0.35 = 0.10 and 0.45 + 0.35 = 0.80, so the glow
            // dims but does not go out.
            var pulse = 0.45f + (0.35f * MathF.Sin(p.Time * 4f));
            p.Image(p.Textures.Painted("glow", MatchArt.Glow), new Rectangle(Bounds.X - 24, Bounds.Y - 24, Bounds.Width + 48, Bounds.Height + 48), new Color(255, 200, 90) * pulse);
            p.Mark("end-turn-action");
        }
        else
        {
            p.Mark("end-turn-no-action");
        }

        var box = !enabled ? MatchBox.ButtonDisabled : button.HasAction ? MatchBox.Button : MatchBox.ButtonSecondary;
        p.Box(box, Bounds, over && p.PointerDown ? new Color(210, 200, 200) : over ? new Color(255, 240, 225) : Color.White);
        if (guarded)
        {
            // Just after a phase change the button waits a moment; the shrinking bar shows how long.
            p.Fill(new Rectangle(Bounds.X + 10, Bounds.Bottom - 16, (int)((Bounds.Width - 20) * button.GuardShare), 6), new Color(160, 150, 175));
            p.Mark("end-turn-guarded");
        }

        // Shares its place with the guard bar and is painted later, so it covers that bar where
        // both show. A fill of 0.5 gives 104 of the 208 pixels.
        if (button.Fill > 0f)
        {
            p.Fill(new Rectangle(Bounds.X + 10, Bounds.Bottom - 16, (int)((Bounds.Width - 20) * button.Fill), 8), new Color(255, 225, 160));
        }

        // The ended match is tested first, so its label wins even while the button is enabled.
        var label = GameController.IsGameEnded ? MatchTerms.Get("MatchOver") : MatchTerms.Get(enabled ? "EndTurn" : "Waiting");
        var font = enabled ? p.Fonts.Serif(28) : p.Fonts.Bold(19);
        p.TextCentered(font, label, new Rectangle(Bounds.X, Bounds.Y + 28, Bounds.Width, 40), enabled && !guarded ? UiKit.TextColor : UiKit.DisabledText);
        var hint = enabled ? MatchTerms.Get(button.HasAction ? "HintAction" : "HintDone") : string.Empty;
        p.TextCentered(p.Fonts.Regular(14), hint, new Rectangle(Bounds.X, Bounds.Y + 76, Bounds.Width, 24), UiKit.MutedText);
    }
}
