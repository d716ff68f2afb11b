using FontStashSharp;
using FontStashSharp.RichText;
using Gildhall.Desktop.Theme;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Myra.Graphics2D;

namespace Gildhall.Desktop.Screens.Match;

/// <summary>
/// Draws one frame of the match screen in design pixels (1280x720) and records where its pressable
/// parts and named places are, so input and flying pictures can find them.
/// </summary>
public sealed class Painter
{
    private static readonly Vector2[] OutlineOffsets = [new(-1, 0), new(1, 0), new(0, -1), new(0, 1)];
    private readonly Dictionary<(string, SpriteFontBase, int), RichTextLayout> layouts = [];
    private readonly List<HitRegion> hits = [];
    private readonly Dictionary<string, Rectangle> anchors = new(StringComparer.Ordinal);
    private readonly HashSet<string> shown = new(StringComparer.Ordinal);
    private readonly List<(Rectangle Bounds, string Text)> tips = [];
    private RenderContext? context;

    public Painter(UiKit kit, MatchTextures textures, MatchBoxes boxes)
    {
        Kit = kit;
        Textures = textures;
        Boxes = boxes;
    }

    public UiKit Kit { get; }

    public MatchTextures Textures { get; }

    public MatchBoxes Boxes { get; }

    public Fonts Fonts => Kit.Fonts;

    /// <summary>The pressable parts of the last frame, in drawing order (the last drawn is on top).</summary>
    public IReadOnlyList<HitRegion> Hits => hits;

    /// <summary>Explanations of the last frame's icons and controls, shown when the pointer rests on them.</summary>
    public IReadOnlyList<(Rectangle Bounds, string Text)> Tips => tips;

    /// <summary>Named places of the last frame (inventory entries, badges, locations...).</summary>
    public IReadOnlyDictionary<string, Rectangle> Anchors => anchors;

    /// <summary>Names of the parts drawn in the last frame, for tests and screenshots.</summary>
    public IReadOnlySet<string> Shown => shown;

    /// <summary>Where the pointer is, in design pixels, for hover looks.</summary>
    public Point Pointer { get; set; } = new(-1, -1);

    public bool PointerDown { get; set; }

    public float Time { get; set; }

    /// <summary>Answers whether an id is locked from outside (the tutorial): a locked part is drawn and pressed as disabled.</summary>
    public Func<string, bool>? IsLocked { get; set; }

    /// <summary>Answers whether a button is taken off the screen from outside (the tutorial): it is neither drawn nor pressed.</summary>
    public Func<string, bool>? IsHidden { get; set; }

    private RenderContext Context => context ?? throw new InvalidOperationException("Not drawing.");

    public void Begin(RenderContext renderContext)
    {
        context = renderContext;
        hits.Clear();
        tips.Clear();
        anchors.Clear();
        shown.Clear();
        if (layouts.Count > 600)
        {
            layouts.Clear();
        }
    }

    public void End() => context = null;

    public void Mark(string id) => shown.Add(id);

    public void Anchor(string name, Rectangle bounds) => anchors[name] = bounds;

    /// <summary>Explains what lies in <paramref name="bounds"/> when the pointer rests there; it takes no input.</summary>
    public void Tip(Rectangle bounds, string text)
    {
        if (text.Length > 0)
        {
            tips.Add((bounds, text));
        }
    }

    public void Hit(HitRegion region)
    {
        if (region.Enabled && IsLocked?.Invoke(region.Id) == true)
        {
            region = region with { Enabled = false };
        }

        hits.Add(region);
        shown.Add(region.Id);
    }

    /// <summary>A press region with hover; returns whether the pointer is over it.</summary>
    public bool Hit(string id, Rectangle bounds, bool enabled, Action? click, Action? refused = null)
    {
        // A part the tutorial locks is silent: its refusal would explain a rule that is not the reason.
        var locked = IsLocked?.Invoke(id) == true;
        enabled = enabled && !locked;
        Hit(new HitRegion(id, bounds, enabled, click) { Refused = locked ? null : refused });
        return enabled && bounds.Contains(Pointer);
    }

    public void Fill(Rectangle bounds, Color color) => Context.FillRectangle(bounds, color);

    public void Outline(Rectangle bounds, Color color, float thickness = 2f) => Context.DrawRectangle(bounds, color, thickness);

    public void Image(Texture2D texture, Rectangle bounds, Color? tint = null) => Context.Draw(texture, bounds, tint ?? Color.White);

    public void Image(string contentPath, Rectangle bounds, Color? tint = null) => Image(Textures.Get(contentPath), bounds, tint);

    /// <summary>A picture turned about its centre, for swiped cards and shakes.</summary>
    public void Image(Texture2D texture, Vector2 centre, Vector2 size, float radians, Color tint)
    {
        // The renderer turns about the top-left corner, so the corner is placed where the turned centre lands.
        var (sin, cos) = MathF.SinCos(radians);
        var half = size / 2f;
        var corner = centre - new Vector2((half.X * cos) - (half.Y * sin), (half.X * sin) + (half.Y * cos));
        Context.Draw(texture, corner, null, tint, radians, new Vector2(size.X / texture.Width, size.Y / texture.Height), 0f);
    }

    public void Box(MatchBox box, Rectangle bounds, Color? tint = null) => Boxes[box].Draw(Context, bounds, tint ?? Color.White);

    public Vector2 Measure(SpriteFontBase font, string text) => font.MeasureString(text);

    public void Text(SpriteFontBase font, string text, Vector2 position, Color color, bool shadow = true)
    {
        if (shadow)
        {
            Context.DrawString(font, text, position + new Vector2(1, 2), new Color(0, 0, 0, 170));
        }

        Context.DrawString(font, text, position, color);
    }

    /// <summary>Text turned about the centre of <paramref name="turn"/>; the position is where it would start unturned.</summary>
    public void Text(SpriteFontBase font, string text, Vector2 position, Color color, CardTurn turn) =>
        Context.DrawString(font, text, turn.Map(position), color, Vector2.One, turn.Radians, 0f);

    /// <summary>Text centred in a rectangle that is turned about the centre of <paramref name="turn"/>.</summary>
    public void TextCentered(SpriteFontBase font, string text, Rectangle bounds, Color color, CardTurn turn)
    {
        var size = font.MeasureString(text);
        Text(font, text, new Vector2(bounds.X + ((bounds.Width - size.X) / 2f), bounds.Y + ((bounds.Height - size.Y) / 2f)), color, turn);
    }

    /// <summary>Markup wrapped to a width and centred in it, turned about the centre of <paramref name="turn"/>.</summary>
    public void RichCentered(SpriteFontBase font, string markup, Vector2 position, Color color, int width, CardTurn turn)
    {
        var layout = Layout(font, markup, width);
        var at = new Vector2(position.X + ((width - layout.Size.X) / 2f), position.Y);
        Context.DrawRichText(layout, turn.Map(at), color, null, turn.Radians, 0f, TextHorizontalAlignment.Left);
    }

    /// <summary>Text centred in a rectangle.</summary>
    public void TextCentered(SpriteFontBase font, string text, Rectangle bounds, Color color, bool shadow = true)
    {
        var size = font.MeasureString(text);
        Text(font, text, new Vector2(bounds.X + ((bounds.Width - size.X) / 2f), bounds.Y + ((bounds.Height - size.Y) / 2f)), color, shadow);
    }

    /// <summary>Text in the game's colour markup, wrapped to a width; returns its height.</summary>
    public int Rich(SpriteFontBase font, string markup, Vector2 position, Color color, int width, bool centred = false, bool shadow = true)
    {
        var layout = Layout(font, markup, width);
        var size = layout.Size;
        var x = centred ? position.X + ((width - size.X) / 2f) : position.X;
        if (shadow)
        {
            // The shadow is drawn from the text without its colours, or each name's shadow would be in its colour.
            Context.DrawRichText(Layout(font, Markup.Strip(markup), width), new Vector2(x + 1, position.Y + 2), new Color(0, 0, 0, 150));
        }

        Context.DrawRichText(layout, new Vector2(x, position.Y), color);
        return size.Y;
    }

    /// <summary>The size of markup wrapped to a width, as <see cref="Rich"/> draws it.</summary>
    public Point MeasureRich(SpriteFontBase font, string markup, int width) => Layout(font, markup, width).Size;

    private RichTextLayout Layout(SpriteFontBase font, string markup, int width)
    {
        var key = (markup, font, width);
        if (!layouts.TryGetValue(key, out var layout))
        {
            layout = new RichTextLayout { Font = font, Text = Markup.ToRich(markup), Width = width };
            layouts[key] = layout;
        }

        return layout;
    }

    /// <summary>A drawn button with hover, press and disabled looks.</summary>
    public void Button(string id, Rectangle bounds, string label, bool enabled, Action click, MatchBox box = MatchBox.Button, SpriteFontBase? font = null, Action? refused = null)
    {
        if (IsHidden?.Invoke(id) == true)
        {
            return;
        }

        var over = Hit(id, bounds, enabled, click, refused);
        enabled = enabled && IsLocked?.Invoke(id) != true;
        var tint = !enabled ? new Color(120, 115, 125) : over && PointerDown ? new Color(200, 190, 190) : over ? new Color(255, 240, 225) : Color.White;
        Box(enabled ? box : MatchBox.ButtonDisabled, bounds, tint);
        TextCentered(font ?? Fonts.Bold(17), label, bounds, enabled ? UiKit.TextColor : UiKit.DisabledText);
    }

    /// <summary>An item icon with its amount in the corner.</summary>
    public void Item(string sprite, Rectangle bounds, string amount, Color? amountColor = null)
    {
        // An empty picture draws only the amount, over a picture the caller drew itself.
        if (sprite.Length > 0)
        {
            Image(sprite, bounds);
        }

        if (amount.Length == 0)
        {
            return;
        }

        var font = Fonts.Bold(Math.Max(12, bounds.Height * 0.42f));
        var size = font.MeasureString(amount);
        var at = new Vector2(bounds.Right - size.X + 2, bounds.Bottom - size.Y + 2);
        foreach (var offset in OutlineOffsets)
        {
            Context.DrawString(font, amount, at + offset, new Color(10, 8, 14));
        }

        Context.DrawString(font, amount, at, amountColor ?? Color.White);
    }
}
