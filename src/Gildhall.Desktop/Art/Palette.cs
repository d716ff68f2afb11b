/*
 * Keeps the shared colours as Vector4 values with red, green, blue and alpha from 0 to 1 and alpha
 * not multiplied in. Each field is parsed by Hex when the type is initialised, so a malformed
 * literal fails at first use of the class, not at build time. Mix, WithAlpha and Shade take such a
 * vector and return a new one, and ToColor turns the result into MonoGame's type at the point of
 * drawing.
 */
using System.Globalization;
using System.Numerics;

namespace Gildhall.Desktop.Art;

/// <summary>The colours of our look, shared by the painters and the widget theme.</summary>
public static class Palette
{
    public static readonly Vector4 SkyTop = Hex("#0B1026");
    public static readonly Vector4 SkyMiddle = Hex("#2B1C4E");
    public static readonly Vector4 SkyHorizon = Hex("#8C3F5C");
    public static readonly Vector4 SkyGlow = Hex("#F09A52");
    public static readonly Vector4 HillsFar = Hex("#2A1E3F");
    public static readonly Vector4 TownFar = Hex("#17122A");
    public static readonly Vector4 TownNear = Hex("#08070E");
    public static readonly Vector4 Window = Hex("#FFC861");
    public static readonly Vector4 Gold = Hex("#E8B04A");
    public static readonly Vector4 GoldLight = Hex("#FFE1A0");
    public static readonly Vector4 GoldDark = Hex("#8A5A1C");
    public static readonly Vector4 PanelTop = Hex("#23203A");
    public static readonly Vector4 PanelBottom = Hex("#15131F");
    public static readonly Vector4 Crimson = Hex("#9A2E2E");
    public static readonly Vector4 CrimsonDark = Hex("#5A1616");
    public static readonly Vector4 Teal = Hex("#2E7F7A");
    public static readonly Vector4 TealDark = Hex("#174844");
    public static readonly Vector4 Slate = Hex("#46424F");
    public static readonly Vector4 SlateDark = Hex("#2B2832");
    public static readonly Vector4 Ink = Hex("#0C0A12");
    public static readonly Vector4 Parchment = Hex("#F3E6C8");

    /// <summary>A straight-alpha colour from "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Vector4 Hex(string hex)
    {
        // The first character is skipped unread, and the remaining digits are parsed as one
        // number.
        var value = uint.Parse(hex.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        if (hex.Length == 7)
        {
            // Six digits carry no alpha, so they move up one byte and get an opaque one: "#E8B04A"
            // becomes E8B04AFF, and both forms can be split by the same shifts below.
            value = (value << 8) | 0xFF;
        }

        // Red is in the top byte and alpha in the lowest; a red of E8 is 232, which gives about
        // 0.91.
        return new Vector4((value >> 24) / 255f, ((value >> 16) & 0xFF) / 255f, ((value >> 8) & 0xFF) / 255f, (value & 0xFF) / 255f);
    }

    /// <summary>
    /// The clamp keeps the result between the two colours: a t of 1.3 gives b, not a colour beyond
    /// it.
    /// </summary>
    public static Vector4 Mix(Vector4 a, Vector4 b, float t) => Vector4.Lerp(a, b, Math.Clamp(t, 0f, 1f));

    /// <summary>
    /// Replaces the alpha instead of scaling it, so the old alpha has no influence on the result.
    /// </summary>
    public static Vector4 WithAlpha(Vector4 color, float alpha) => new(color.X, color.Y, color.Z, alpha);

    /// <summary>Lighter (factor above 1) or darker (below 1), alpha kept.</summary>
    public static Vector4 Shade(Vector4 color, float factor) =>
        new(Math.Clamp(color.X * factor, 0f, 1f), Math.Clamp(color.Y * factor, 0f, 1f), Math.Clamp(color.Z * factor, 0f, 1f), color.W);

    /// <summary>The MonoGame colour of a palette entry.</summary>
    public static Microsoft.Xna.Framework.Color ToColor(Vector4 color) => new(color.X, color.Y, color.Z, color.W);
}
