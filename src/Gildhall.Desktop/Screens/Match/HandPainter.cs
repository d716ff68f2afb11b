/*
 * Draws the player's hand in two forms: a strip of small cards that opens the large view when
 * pressed, and that large view with either swiping or play and discard buttons. PaintCardFace
 * serves both forms, while a card tilted by a swipe goes through PaintTurnedCardFace. Swipe
 * handlers registered in one frame write the dragged and shaken card into the shared
 * MatchViewState, and later frames read it back to place the cards. Pose eases a released card
 * towards its target, one step per paint. Layout is recomputed from the card count on each call,
 * in a 1280 by 720 space.
 */
using Gildhall.Desktop.Theme;
using Gildhall.Game.UI;
using Gildhall.Game.UI.Cards;
using Microsoft.Xna.Framework;

namespace Gildhall.Desktop.Screens.Match;

/// <summary>The compact hand strip with the deck counter, and the large hand view over the board.</summary>
public static class HandPainter
{
    private const int SmallWidth = 112;
    private const int SmallHeight = 168;
    private const int LargeWidth = 220;
    private const int LargeHeight = 320;

    public static void PaintStrip(Painter p, UIMatchScreen m)
    {
        var area = new Rectangle(262, 498, 756, 218);
        var deck = new Rectangle(area.X, area.Y + 30, 78, 112);
        p.Box(MatchBox.CardHidden, deck);
        p.TextCentered(p.Fonts.Serif(30), m.Deck.DeckSize, new Rectangle(deck.X, deck.Y + 24, deck.Width, 40), UiKit.GoldText);
        p.TextCentered(p.Fonts.Regular(13), MatchTerms.Get("Deck"), new Rectangle(deck.X, deck.Bottom - 34, deck.Width, 20), UiKit.MutedText);
        p.Tip(deck, MatchTips.Get("Deck"));
        p.Mark("deck-counter");

        var cards = m.Hand.UICards;
        // Up to five cards stand 8 pixels apart. More are squeezed so that first and last fit in
        // 560 pixels: eight cards give 448 / 7 = 64 pixels a step, so they overlap. Painting left
        // to right leaves each card's left part visible.
        var step = cards.Count <= 5 ? SmallWidth + 8 : (560 - SmallWidth) / Math.Max(1, cards.Count - 1);
        var total = cards.Count == 0 ? 0 : ((cards.Count - 1) * step) + SmallWidth;
        var x = area.X + 96 + ((560 - total) / 2);
        for (var i = 0; i < cards.Count; i++)
        {
            var bounds = new Rectangle(x + (i * step), area.Y + 6, SmallWidth, SmallHeight);
            // The hit area is registered before the lift, so a raised card does not slip away from
            // a pointer at its lower edge.
            var over = p.Hit("hand-card-" + i, bounds, true, m.Hand.Open);
            if (over)
            {
                bounds.Offset(0, -8);
            }

            PaintCardFace(p, cards[i], bounds, small: true);
        }

        if (cards.Count == 0)
        {
            p.TextCentered(p.Fonts.Regular(16), MatchTerms.Get("EmptyHand"), new Rectangle(area.X + 96, area.Y + 60, 560, 40), UiKit.MutedText);
        }

        PaintLocalPlayed(p, m, new Rectangle(area.Right - 94, area.Y + 6, 94, 180));
        p.Mark("hand-strip");
    }

    public static void PaintCardFace(Painter p, UICard card, Rectangle bounds, bool small, Color? tint = null)
    {
        p.Box(MatchBox.Card, bounds, tint);
        // The picture is a square taken from the card's width (96 pixels on a 112-wide card), and
        // the title and description hang from its bottom edge. A change of width therefore moves
        // the text too.
        var art = new Rectangle(bounds.X + 8, bounds.Y + 8, bounds.Width - 16, bounds.Width - 16);
        p.Image(card.Sprite, art, tint);
        var ink = new Color(52, 34, 22);
        var titleFont = small ? p.Fonts.Bold(13) : p.Fonts.Serif(20);
        p.TextCentered(titleFont, TopBarPainter.Clip(p, card.Title, bounds.Width - 10, small ? 13 : 20), new Rectangle(bounds.X, art.Bottom + 2, bounds.Width, small ? 18 : 28), ink, shadow: false);
        if (!small)
        {
            p.Rich(p.Fonts.Regular(15), card.Description, new Vector2(bounds.X + 12, art.Bottom + 34), ink, bounds.Width - 24, centred: true, shadow: false);
        }

        var price = new Rectangle(bounds.Right - 34, bounds.Y + 2, 32, 32);
        if (Gildhall.Game.Cards.CardModel.PriceItem is { } mana)
        {
            p.Image(mana.Sprite, price);
        }

        p.TextCentered(p.Fonts.Bold(small ? 15 : 18), card.PriceText, price, Color.White);
        p.Tip(price, MatchTips.Get("CardPrice", card.PriceText));
    }

    /// <summary>A large card turned by a swipe: the same face as <see cref="PaintCardFace"/>, every part turned with the card.</summary>
    public static void PaintTurnedCardFace(Painter p, UICard card, Rectangle bounds, CardTurn turn)
    {
        // The offsets from here on repeat the large layout of PaintCardFace and must change
        // together with it, or the card's parts would jump when the tilt begins or ends. Pictures
        // are placed by their turned centre and rotated about it, while text gets the level
        // position and the turn.
        var face = p.Textures.Painted("card-face", () => MatchArt.Box(Art.Palette.Hex("#F6EBD0"), Art.Palette.Hex("#D9C59A"), Art.Palette.GoldDark));
        p.Image(face, turn.Map(bounds), new Vector2(bounds.Width, bounds.Height), turn.Radians, Color.White);
        var art = new Rectangle(bounds.X + 8, bounds.Y + 8, bounds.Width - 16, bounds.Width - 16);
        p.Image(p.Textures.Get(card.Sprite), turn.Map(art), new Vector2(art.Width, art.Height), turn.Radians, Color.White);
        var ink = new Color(52, 34, 22);
        p.TextCentered(p.Fonts.Serif(20), TopBarPainter.Clip(p, card.Title, bounds.Width - 10, 20), new Rectangle(bounds.X, art.Bottom + 2, bounds.Width, 28), ink, turn);
        p.RichCentered(p.Fonts.Regular(15), card.Description, new Vector2(bounds.X + 12, art.Bottom + 34), ink, bounds.Width - 24, turn);
        var price = new Rectangle(bounds.Right - 34, bounds.Y + 2, 32, 32);
        if (Gildhall.Game.Cards.CardModel.PriceItem is { } mana)
        {
            p.Image(p.Textures.Get(mana.Sprite), turn.Map(price), new Vector2(price.Width, price.Height), turn.Radians, Color.White);
        }

        p.TextCentered(p.Fonts.Bold(18), card.PriceText, price, Color.White, turn);
        p.Mark("turned-card");
    }

    public static void PaintLarge(Painter p, UIMatchScreen m, MatchViewState state)
    {
        // The view is modal: a click beside the cards closes it instead of reaching the board below.
        p.Hit("large-hand-shade", new Rectangle(0, 0, 1280, 720), true, m.LargeHand.Close);
        p.Fill(new Rectangle(0, 0, 1280, 720), new Color(6, 4, 12, 190));
        var cards = m.LargeHand.LargeCards.ToList();
        // With the fitter on, cards shrink when many are held: six give (1200 - 60) / 6 = 190
        // pixels, five stay at 220. The Max avoids dividing by zero for an empty hand.
        var width = m.LargeHand.IsSizeFitterOn ? Math.Min(LargeWidth, (1200 - ((cards.Count - 1) * 12)) / Math.Max(1, cards.Count)) : LargeWidth;
        var total = (cards.Count * width) + ((cards.Count - 1) * 16);
        // Centres the row: six cards of 190 with five gaps of 16 take 1220 pixels and start at 30.
        var x = (1280 - total) / 2;
        var swipe = UISwipeableCard.IsEnabled;
        p.TextCentered(p.Fonts.Serif(30), MatchTerms.Get(swipe ? "SwipeHint" : "Hand"), new Rectangle(0, 70, 1280, 40), UiKit.GoldText);
        for (var i = 0; i < cards.Count; i++)
        {
            var card = cards[i];
            var rest = new Rectangle(x + (i * (width + 16)), 150, width, LargeHeight);
            // A sideways wobble whose size shrinks in step with the time left: halfway through the
            // shake it has half its strength, and at the end it is zero.
            var shake = state.ShakenCard == i && p.Time < state.ShakeUntil ? MathF.Sin(p.Time * 120f) * UISwipeableCard.ShakeStrength * ((state.ShakeUntil - p.Time) / UISwipeableCard.ShakeDuration) : 0f;
            var pose = Pose(state, card, i, p.Time);
            var bounds = new Rectangle(rest.X + (int)shake, rest.Y + (int)pose.OffsetY, rest.Width, rest.Height);
            if (swipe)
            {
                // The handlers run after the loop has moved on, and a for loop shares one variable
                // between its closures, so each card needs its own copy of the index.
                var index = i;
                p.Hit(new HitRegion("large-card-" + i, bounds, true, null)
                {
                    Down = point => { card.Swipe.OnShown(rest.Y); card.Swipe.BeginDrag(point.Y); state.DraggedCard = index; },
                    Drag = point => card.Swipe.Drag(point.Y),
                    Up = _ => EndSwipe(p, card, state, index),
                });
            }

            // Rotation is in degrees. Below half a degree the level face is used, and the drawn
            // tilt stops at 25 degrees however far the swipe goes.
            if (Math.Abs(pose.Rotation) > 0.5f)
            {
                var turn = new CardTurn(new Vector2(bounds.Center.X, bounds.Center.Y), MathHelper.ToRadians(Math.Clamp(pose.Rotation, -25f, 25f)));
                PaintTurnedCardFace(p, card, bounds, turn);
            }
            else
            {
                PaintCardFace(p, card, bounds, small: false);
            }

            if (!swipe)
            {
                // Must come before the buttons below, which read whether the card can be used or
                // removed.
                card.CheckAvaliable();
                var playId = "play-" + i;
                p.Button(playId, new Rectangle(rest.X + 6, rest.Bottom + 12, (width / 2) - 10, 42), MatchTerms.Get("Play"), card.IsUseInteractable, card.PressUse, MatchBox.Button, p.Fonts.Bold(17),
                    () => m.Refusals.Show(playId, card.Card is { } held ? UIRefusals.ForCard(held.Model) : null));
                if (UICardLarge.IsRemoveVisible)
                {
                    p.Button("discard-" + i, new Rectangle(rest.X + (width / 2) + 4, rest.Bottom + 12, (width / 2) - 10, 42), MatchTerms.Get("Discard"), card.IsRemoveInteractable, card.PressRemove, MatchBox.ButtonSecondary, p.Fonts.Bold(17));
                }
            }
        }

        p.Button("hand-close", new Rectangle(560, 640, 160, 44), MatchTerms.Get("Close"), true, m.LargeHand.Close, MatchBox.ButtonSecondary);
        p.Mark("large-hand");
    }

    /// <summary>The drawn pose: the drag's while dragged, else easing back to rest in the return time.</summary>
    private static (float OffsetY, float Rotation) Pose(MatchViewState state, UICardLarge card, int index, float time)
    {
        // The target is what the swipe reports now; the stored pose is what was last drawn for
        // this card.
        var target = (card.Swipe.OffsetY, card.Swipe.Rotation);
        // A dragged card follows the pointer without lag, and a card seen for the first time
        // starts at its target, as it has no earlier pose to ease from.
        if (state.DraggedCard == index || !state.CardPoses.TryGetValue(card, out var shown))
        {
            state.CardPoses[card] = target;
            return target;
        }

        // Each paint covers a fixed share of the remaining way, counted as one sixtieth of a
        // second whatever time really passed. For a return time of 0.3 seconds that is 0.0167 /
        // 0.3 * 3, about 0.17.
        var step = GildhallFrame / UISwipeableCard.ReturnDuration;
        var next = (MathHelper.Lerp(shown.OffsetY, target.OffsetY, Math.Min(1f, step * 3f)), MathHelper.Lerp(shown.Rotation, target.Rotation, Math.Min(1f, step * 3f)));
        // Easing by shares only creeps closer to the target, so the last half pixel is jumped. The
        // height alone decides this, and the rotation snaps with it.
        if (Math.Abs(next.Item1 - target.OffsetY) < 0.5f)
        {
            next = target;
        }

        state.CardPoses[card] = next;
        return next;
    }

    private const float GildhallFrame = 1f / 60f;

    private static void EndSwipe(Painter p, UICardLarge card, MatchViewState state, int index)
    {
        // The argument equals the screen height used by this view.
        var result = card.Swipe.EndDrag(720f);
        // No card has index -1, so from the next paint Pose eases this card instead of pinning it
        // to the drag.
        state.DraggedCard = -1;
        if (result == UISwipeResult.ReturnedWithShake)
        {
            state.ShakenCard = index;
            state.ShakeUntil = p.Time + UISwipeableCard.ShakeDuration;
        }
    }

    private static void PaintLocalPlayed(Painter p, UIMatchScreen m, Rectangle bounds)
    {
        var played = m.LocalPreview.Cards;
        if (played.Count == 0)
        {
            return;
        }

        p.Text(p.Fonts.Bold(13), MatchTerms.Get("Played"), new Vector2(bounds.X, bounds.Y), UiKit.MutedText);
        for (var i = 0; i < played.Count; i++)
        {
            // Each chip is 64 pixels wide but moves only 20 right and down, so later cards partly
            // cover earlier ones.
            var chip = new Rectangle(bounds.X + (i * 20), bounds.Y + 20 + (i * 20), 64, 64);
            var item = played[i];
            p.Hit("local-played-" + i, chip, true, () => UICardsPreview.Browse(item));
            p.Image(item.CardModel.Sprite, chip);
        }

        p.Mark("local-played");
    }
}
