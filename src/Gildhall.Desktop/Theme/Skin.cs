/*
 * Uploads each painted picture to a texture and wraps those the widgets need as Myra brushes. The
 * upload has to come first in the constructor, because Patch and Region look textures up by name
 * and throw when the art lacks one. The skin owns the textures and the brushes only refer to them,
 * so it must outlive the widgets and stylesheet that draw with it.
 */
using Gildhall.Desktop.Art;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Myra.Graphics2D;
using Myra.Graphics2D.Brushes;
using Myra.Graphics2D.TextureAtlases;

namespace Gildhall.Desktop.Theme;

/// <summary>The painted textures as widget brushes: nine-patches for boxes, plain regions for the rest.</summary>
public sealed class Skin : IDisposable
{
    private readonly Dictionary<string, Texture2D> textures;

    public Skin(GraphicsDevice device, IReadOnlyDictionary<string, TexturePixels> art)
    {
        // Names are matched ordinally, so a key in the art that differs only in case counts as
        // missing.
        textures = art.ToDictionary(pair => pair.Key, pair => Upload(device, pair.Value), StringComparer.Ordinal);
        Panel = Patch(ArtBook.Panel, ArtBook.PanelStyle);
        Button = Patch(ArtBook.Button, ArtBook.ButtonStyle);
        ButtonHover = Patch(ArtBook.ButtonHover, ArtBook.ButtonStyle);
        ButtonPressed = Patch(ArtBook.ButtonPressed, ArtBook.ButtonStyle);
        ButtonDisabled = Patch(ArtBook.ButtonDisabled, ArtBook.ButtonStyle);
        SecondaryButton = Patch(ArtBook.SecondaryButton, ArtBook.ButtonStyle);
        SecondaryButtonHover = Patch(ArtBook.SecondaryButtonHover, ArtBook.ButtonStyle);
        SecondaryButtonPressed = Patch(ArtBook.SecondaryButtonPressed, ArtBook.ButtonStyle);
        // Track and Fill use the same margins so that the ends of the filled part scale just like
        // the groove under it.
        Track = Patch(ArtBook.Track, new Thickness(10, 7, 10, 7));
        Fill = Patch(ArtBook.Fill, new Thickness(10, 7, 10, 7));
        Knob = Region(ArtBook.Knob);
        SwitchOff = Region(ArtBook.SwitchOff);
        SwitchOn = Region(ArtBook.SwitchOn);
        Divider = Region(ArtBook.Divider);
    }

    /// <summary>
    /// Looked up at each read, not stored, so it throws once Dispose has emptied the dictionary.
    /// </summary>
    public Texture2D Background => textures[ArtBook.Background];

    public Texture2D Sparkle => textures[ArtBook.Sparkle];

    public NinePatchRegion Panel { get; }

    public NinePatchRegion Button { get; }

    public NinePatchRegion ButtonHover { get; }

    public NinePatchRegion ButtonPressed { get; }

    public NinePatchRegion ButtonDisabled { get; }

    public NinePatchRegion SecondaryButton { get; }

    public NinePatchRegion SecondaryButtonHover { get; }

    public NinePatchRegion SecondaryButtonPressed { get; }

    public NinePatchRegion Track { get; }

    public NinePatchRegion Fill { get; }

    public TextureRegion Knob { get; }

    public TextureRegion SwitchOff { get; }

    public TextureRegion SwitchOn { get; }

    public TextureRegion Divider { get; }

    /// <summary>The translucent dark behind an open window.</summary>
    public SolidBrush Dimmer { get; } = new(new Color(8, 6, 14, 190));

    /// <summary>The console's backing: dark enough to read the log over a busy board.</summary>
    public SolidBrush ConsoleShade { get; } = new(new Color(10, 8, 16, 236));

    /// <summary>The backing of text fields.</summary>
    public SolidBrush Field { get; } = new(new Color(28, 24, 40, 255));
    /// <summary>The dark, opaque ground of a tooltip.</summary>
    public SolidBrush Tooltip { get; } = new(new Color(28, 22, 38, 245));

    public void Dispose()
    {
        foreach (var texture in textures.Values)
        {
            texture.Dispose();
        }

        // Emptying the dictionary makes a second Dispose do nothing and keeps the lookups from
        // handing out a disposed texture.
        textures.Clear();
    }

    private static Texture2D Upload(GraphicsDevice device, TexturePixels picture)
    {
        var texture = new Texture2D(device, picture.Width, picture.Height, false, SurfaceFormat.Color);
        // The pixels carry premultiplied alpha, which the default alpha blending of MonoGame
        // expects; straight alpha would give soft edges a bright fringe. The array has to match
        // width times height.
        texture.SetData(picture.Premultiplied);
        return texture;
    }

    /// <summary>
    /// One margin serves all four sides. The button states pass the same style, so their corners
    /// stay in place when the brush changes on hover or press.
    /// </summary>
    private NinePatchRegion Patch(string name, BoxStyle style) => Patch(name, new Thickness(BoxPainter.PatchMargin(style)));

    private NinePatchRegion Patch(string name, Thickness margins)
    {
        var texture = textures[name];
        // The whole texture is the source; the margins mark off the corners, which keep their size
        // while the edges and the middle stretch.
        return new NinePatchRegion(texture, new Rectangle(0, 0, texture.Width, texture.Height), margins);
    }

    private TextureRegion Region(string name) => new(textures[name]);
}
