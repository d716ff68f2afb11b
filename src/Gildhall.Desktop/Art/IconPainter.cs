/*
 * Turns a content path into a finished picture, choosing the painter from the folder segment and
 * the subject from the file name. Each call returns a newly painted canvas, 128 pixels square or
 * 256 by 160 for locations. Items look up a glyph and colour, workers and dice read a number from
 * the name, and other folders get a badge. A badge's random source is seeded by a hash of folder
 * and name, so its look does not depend on what was painted before.
 */
using System.Numerics;
using Gildhall.Engine.Randomness;

namespace Gildhall.Desktop.Art;

/// <summary>
/// Paints the pictures the content refers to ("Art/Items/Wood.png"): item and worker icons, die
/// faces, location scenes, and framed badges for cards, quests, skills and game events.
/// </summary>
public static class IconPainter
{
    /// <summary>
    /// The painters below place things at literal coordinates such as 64 and 108 that assume this
    /// size, so changing it alone would push the art off centre.
    /// </summary>
    public const int IconSize = 128;
    public const int SceneWidth = 256;
    public const int SceneHeight = 160;

    /// <summary>The player colours, in colour-index order.</summary>
    public static readonly Vector4[] PlayerColors =
        [Palette.Hex("#D94B4B"), Palette.Hex("#3F7FD9"), Palette.Hex("#4FB36B"), Palette.Hex("#E8C547"), Palette.Hex("#9B59D0")];

    /// <summary>
    /// Keys are case-sensitive file names; a name not listed becomes a gold star in Item.
    /// </summary>
    private static readonly Dictionary<string, (Glyph Glyph, Vector4 Color)> Items = new(StringComparer.Ordinal)
    {
        ["Worker"] = (Glyph.Worker, Palette.Hex("#D9B98C")),
        ["Mana"] = (Glyph.Crystal, Palette.Hex("#3F8CFF")),
        ["Gold"] = (Glyph.Coin, Palette.Gold),
        ["Wood"] = (Glyph.Logs, Palette.Hex("#9C6B3C")),
        ["Stone"] = (Glyph.Stones, Palette.Hex("#9497A1")),
        ["House"] = (Glyph.House, Palette.Hex("#E3D2A8")),
        ["Point"] = (Glyph.Star, Palette.Gold),
        ["Equipment"] = (Glyph.Sword, Palette.Gold),
        ["Bonus"] = (Glyph.Gift, Palette.Teal),
    };

    /// <summary>
    /// The folder is not part of the key, so a name has the same glyph in each badge folder. A
    /// repeated key would silently replace the earlier one.
    /// </summary>
    private static readonly Dictionary<string, Glyph> Badges = new(StringComparer.Ordinal)
    {
        ["Apprentice"] = Glyph.Hammer, ["Bandage"] = Glyph.Cross, ["Blueprint"] = Glyph.House, ["Caravan"] = Glyph.Coin,
        ["Disarm"] = Glyph.Shield, ["Embargo"] = Glyph.Nothing, ["Exhaust"] = Glyph.Flame, ["Foresight"] = Glyph.Eye,
        ["Haggle"] = Glyph.Coin, ["Insight"] = Glyph.Eye, ["Lookout"] = Glyph.Sun, ["Packmule"] = Glyph.Logs,
        ["Raid"] = Glyph.Sword, ["Rally"] = Glyph.Star, ["Recall"] = Glyph.Arrow, ["Recruits"] = Glyph.Worker,
        ["Scatter"] = Glyph.Flame, ["Shieldwall"] = Glyph.Shield, ["Snare"] = Glyph.Hammer, ["Tribute"] = Glyph.Coin,
        ["Warcry"] = Glyph.Sword, ["Windfall"] = Glyph.Leaf,
        ["Ambush"] = Glyph.Sword, ["Bazaar"] = Glyph.Coin, ["Blessing"] = Glyph.Sun, ["Drought"] = Glyph.Flame,
        ["Festival"] = Glyph.Star, ["Harvest"] = Glyph.Leaf, ["Rust"] = Glyph.Nothing, ["Sale"] = Glyph.Gift,
        ["Tax"] = Glyph.Coin, ["Toll"] = Glyph.Arrow,
        ["Armourer"] = Glyph.Shield, ["Blitz"] = Glyph.Arrow, ["Bluff"] = Glyph.Eye, ["Builder"] = Glyph.House,
        ["Champion"] = Glyph.Star, ["Collector"] = Glyph.Gift, ["Conqueror"] = Glyph.Sword, ["Hermit"] = Glyph.Leaf,
        ["Hoarder"] = Glyph.Coin, ["Lumberer"] = Glyph.Logs, ["None"] = Glyph.Nothing, ["Pacifist"] = Glyph.Leaf,
        ["Quarrier"] = Glyph.Stones, ["Random"] = Glyph.Die, ["Sapper"] = Glyph.Flame, ["Slayer"] = Glyph.Sword,
        ["Smith"] = Glyph.Hammer, ["Survivor"] = Glyph.Cross,
        ["Bargainer"] = Glyph.Coin, ["Default"] = Glyph.Star, ["Medic"] = Glyph.Cross, ["Pathfinder"] = Glyph.Arrow,
        ["Quartermaster"] = Glyph.Gift, ["Salvager"] = Glyph.Hammer, ["Scavenger"] = Glyph.Stones, ["Trapper"] = Glyph.Eye,
        ["Underdog"] = Glyph.Shield,
    };

    /// <summary>Paints the picture of a content path "Art/{Folder}/{Name}.png".</summary>
    public static Canvas Paint(string contentPath)
    {
        // "Art/Items/Wood.png" gives folder Items and name Wood. With fewer than three segments
        // the folder is empty and the path ends up as a plain badge.
        var parts = contentPath.Split('/');
        var folder = parts.Length >= 3 ? parts[1] : string.Empty;
        var name = Path.GetFileNameWithoutExtension(contentPath);
        // Worker and die numbers follow the last underscore: a name ending in _3 gives 3. Without
        // an underscore LastIndexOf returns -1 and the whole name is parsed; text that is no
        // number gives 0.
        return folder switch
        {
            "Items" => Item(name),
            "Workers" => WorkerIcon(int.TryParse(name.AsSpan(name.LastIndexOf('_') + 1), out var colour) ? colour : 0),
            "Dice" => DieFace(int.TryParse(name.AsSpan(name.LastIndexOf('_') + 1), out var pips) ? pips : 0),
            "Locations" => LocationPainter.Paint(name, SceneWidth, SceneHeight),
            _ => Badge(folder, name),
        };
    }

    private static Canvas Item(string name)
    {
        var canvas = new Canvas(IconSize, IconSize);
        var (glyph, color) = Items.TryGetValue(name, out var known) ? known : (Glyph.Star, Palette.Gold);
        Draw.Glow(canvas, 64, 64, 62, Palette.WithAlpha(color, 0.25f));
        GlyphPainter.Paint(canvas, glyph, 64, 66, 46, color);
        return canvas;
    }

    private static Canvas WorkerIcon(int colour)
    {
        var canvas = new Canvas(IconSize, IconSize);
        // The clamp maps -1 to the first colour and 9 to the last, so an odd number in a file name
        // cannot run off the array.
        GlyphPainter.Worker(canvas, 64, 68, 50, PlayerColors[Math.Clamp(colour, 0, PlayerColors.Length - 1)], Palette.Ink);
        return canvas;
    }

    private static Canvas DieFace(int pips)
    {
        var canvas = new Canvas(IconSize, IconSize);
        Draw.RoundedRect(canvas, 10, 12, 108, 108, 22, Palette.Ink);
        // Against the ink this leaves 3 pixels at the sides, 1 above and 5 below, which reads as
        // the die's thickness.
        Draw.RoundedRect(canvas, 13, 13, 102, 102, 20, (_, y) => Palette.Mix(Palette.Parchment, Palette.Hex("#D8C9A6"), (y - 13) / 102f));
        (float X, float Y)[] spots = pips switch
        {
            1 => [(0, 0)],
            2 => [(-0.5f, -0.5f), (0.5f, 0.5f)],
            3 => [(-0.5f, -0.5f), (0, 0), (0.5f, 0.5f)],
            _ => [],
        };
        foreach (var (x, y) in spots)
        {
            // Spot offsets scale by 56, so -0.5 lands at 64 - 28 = 36. A count other than 1 to 3
            // has no spots.
            Draw.Circle(canvas, 64 + (x * 56), 64 + (y * 56), 11, Palette.CrimsonDark);
        }

        if (pips == 0)
        {
            Draw.Ring(canvas, 64, 64, 22, 17, Palette.WithAlpha(Palette.CrimsonDark, 0.5f));
        }

        return canvas;
    }

    /// <summary>A framed badge: the frame's shape tells the kind, its colour and symbol the asset.</summary>
    private static Canvas Badge(string folder, string name)
    {
        var canvas = new Canvas(IconSize, IconSize);
        var random = new RandomSource(StableHash(folder + "/" + name));
        // The hue is drawn before the glyph, and the glyph only for unlisted names; swapping them
        // would recolour those badges.
        var hue = random.Value();
        var fill = FromHue(hue, 0.55f, 0.42f);
        // Nothing is the last member, with value 18, so the bound follows the enum. Adding or
        // reordering glyphs can change which one an unlisted name gets.
        var glyph = Badges.TryGetValue(name, out var known) ? known : (Glyph)random.Range(0, (int)Glyph.Nothing);
        Func<float, float, Vector4> shade = (_, y) => Palette.Mix(Palette.Shade(fill, 1.25f), Palette.Shade(fill, 0.6f), y / IconSize);
        switch (folder)
        {
            case "Quests":
                Draw.Circle(canvas, 64, 64, 60, Palette.Ink);
                Draw.Circle(canvas, 64, 64, 57, Palette.Gold);
                Draw.Circle(canvas, 64, 64, 50, shade);
                break;
            case "Skills":
                Vector2[] shield = [new(12, 14), new(64, 4), new(116, 14), new(108, 76), new(64, 124), new(20, 76)];
                Draw.Polygon(canvas, Draw.Grow(shield, 3), Palette.Ink);
                Draw.Polygon(canvas, shield, Palette.Gold);
                Draw.Polygon(canvas, Draw.Grow(shield, -7), shade);
                break;
            case "GameEvents":
                Draw.Polygon(canvas, Draw.Star(64, 64, 62, 52, 16), Palette.Gold);
                Draw.Circle(canvas, 64, 64, 48, shade);
                break;
            default:
                Draw.RoundedRect(canvas, 4, 4, 120, 120, 20, Palette.Ink);
                Draw.RoundedRect(canvas, 7, 7, 114, 114, 18, Palette.Gold);
                Draw.RoundedRect(canvas, 13, 13, 102, 102, 14, shade);
                break;
        }

        // Half a turn round the hue circle gives a contrasting colour; FromHue wraps the sum, so
        // 0.7 becomes 1.2 and then 0.2.
        GlyphPainter.Paint(canvas, glyph, 64, 64, 30, FromHue(hue + 0.5f, 0.5f, 0.72f));
        return canvas;
    }

    private static Vector4 FromHue(float hue, float saturation, float lightness)
    {
        hue -= MathF.Floor(hue);
        // Offsets 0, 8 and 4 shift the same curve for red, green and blue. Hue 0 with saturation
        // 0.55 and lightness 0.42 gives a = 0.231, so red is 0.651 and green and blue 0.189.
        float Channel(float n)
        {
            var k = (n + (hue * 12f)) % 12f;
            var a = saturation * Math.Min(lightness, 1f - lightness);
            return lightness - (a * Math.Max(-1f, Math.Min(k - 3f, Math.Min(9f - k, 1f))));
        }

        return new Vector4(Channel(0), Channel(8), Channel(4), 1f);
    }

    /// <summary>A hash that is the same on every run and runtime (string.GetHashCode is not).</summary>
    private static int StableHash(string text)
    {
        var hash = 2166136261u;
        foreach (var c in text)
        {
            hash = (hash ^ c) * 16777619u;
        }

        // Hashes above int.MaxValue become negative seeds rather than overflowing.
        return unchecked((int)hash);
    }
}
