/*
 * Builds one nine-patch region for each MatchBox value in the constructor and afterwards only
 * hands them out through the indexer. Add paints the box through MatchArt, works out how much of
 * its border must not stretch and stores the region.
 */
using Gildhall.Desktop.Art;
using Myra.Graphics2D;
using Myra.Graphics2D.TextureAtlases;

namespace Gildhall.Desktop.Screens.Match;

/// <summary>The nine-patch boxes of the match screen, painted once.</summary>
public sealed class MatchBoxes
{
    private readonly Dictionary<MatchBox, NinePatchRegion> boxes = [];

    public MatchBoxes(MatchTextures textures)
    {
        Add(textures, MatchBox.Panel, Palette.WithAlpha(Palette.PanelTop, 0.93f), Palette.WithAlpha(Palette.PanelBottom, 0.93f), Palette.GoldDark, 12, 2, 0.04f);
        Add(textures, MatchBox.Window, Palette.WithAlpha(Palette.PanelTop, 0.98f), Palette.WithAlpha(Palette.PanelBottom, 0.98f), Palette.Gold, 16, 3, 0.05f);
        Add(textures, MatchBox.Card, Palette.Hex("#F6EBD0"), Palette.Hex("#D9C59A"), Palette.GoldDark, 10, 2.5f, 0.2f);
        Add(textures, MatchBox.CardHidden, Palette.Hex("#3A3452"), Palette.Hex("#221E33"), Palette.Gold, 10, 2.5f, 0.1f);
        Add(textures, MatchBox.Button, Palette.Crimson, Palette.CrimsonDark, Palette.Gold, 10, 2, 0.22f);
        Add(textures, MatchBox.ButtonSecondary, Palette.Teal, Palette.TealDark, Palette.Gold, 10, 2, 0.22f);
        Add(textures, MatchBox.ButtonDisabled, Palette.Slate, Palette.SlateDark, Palette.Hex("#6A6572"), 10, 2, 0.05f);
        Add(textures, MatchBox.Chip, Palette.Hex("#2E2A40"), Palette.Hex("#1E1B2B"), Palette.Hex("#6A5A3A"), 8, 1.5f, 0.08f);
        Add(textures, MatchBox.Slot, Palette.WithAlpha(Palette.Ink, 0.55f), Palette.WithAlpha(Palette.Ink, 0.7f), Palette.WithAlpha(Palette.GoldDark, 0.8f), 8, 1.5f, 0f);
        // Both fills have alpha 0, so only the rim shows and whatever lies beneath stays visible.
        Add(textures, MatchBox.Highlight, Palette.WithAlpha(Palette.GoldLight, 0.0f), Palette.WithAlpha(Palette.GoldLight, 0.0f), Palette.GoldLight, 12, 3, 0f);
    }

    /// <summary>
    /// Throws KeyNotFoundException for a value without an Add call, so a new MatchBox member needs
    /// one in the constructor.
    /// </summary>
    public NinePatchRegion this[MatchBox box] => boxes[box];

    private void Add(MatchTextures textures, MatchBox box, System.Numerics.Vector4 top, System.Numerics.Vector4 bottom, System.Numerics.Vector4 rim, float radius, float rimWidth, float gloss)
    {
        // The box's name makes the key unique, such as "box:Card".
        var texture = textures.Painted("box:" + box, () => MatchArt.Box(top, bottom, rim, radius, rimWidth, gloss));
        // The margin must hold the whole rounded corner, or stretching would distort it. Card
        // gives 10 + 2.5 + 2 = 14.5, rounded up to 15. Window gives 21 on each side, leaving 22 of
        // the 64 painted pixels to stretch.
        var margin = (int)MathF.Ceiling(radius + rimWidth + 2);
        boxes[box] = new NinePatchRegion(texture, new Microsoft.Xna.Framework.Rectangle(0, 0, texture.Width, texture.Height), new Thickness(margin));
    }
}
