/*
 * Turns the fonts and the skin into one Myra stylesheet, built in the constructor, and offers
 * factories that set the same look on single widgets. MakeCurrent puts the stylesheet in force,
 * and the factories then set fonts, colours and some brushes on top of it. FontRescaler later
 * swaps the fonts in the stylesheet and in live widgets, so fonts used here should come from the
 * shared Fonts object, because its Remap leaves fonts it did not hand out unchanged.
 */
using FontStashSharp;
using Gildhall.Desktop.Art;
using Myra;
using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Myra.Graphics2D.UI.Styles;

namespace Gildhall.Desktop.Theme;

/// <summary>
/// The look of every shell widget: a stylesheet made from our painted skin and fonts, and small
/// factories for the widgets the screens are built from.
/// </summary>
public sealed class UiKit
{
    public static readonly Color TextColor = Palette.ToColor(Palette.Parchment);
    public static readonly Color MutedText = new(178, 168, 190);
    public static readonly Color GoldText = Palette.ToColor(Palette.Gold);
    public static readonly Color DisabledText = new(140, 134, 150);
    public static readonly Color WarningText = new(242, 188, 84);
    public static readonly Color ErrorText = new(238, 104, 92);

    public UiKit(Fonts fonts, Skin skin)
    {
        Fonts = fonts;
        Skin = skin;
        Stylesheet = BuildStylesheet(fonts, skin);
    }

    public Fonts Fonts { get; }

    public Skin Skin { get; }

    /// <summary>Set as the current stylesheet before widgets are made, so they pick the look up.</summary>
    public Stylesheet Stylesheet { get; }

    /// <summary>
    /// This replaces a static value for the whole process. Fonts reads its fallback from the
    /// current stylesheet when constructed, so a Fonts made after this call would fall back to this
    /// kit's body font.
    /// </summary>
    public void MakeCurrent() => Stylesheet.Current = Stylesheet;

    /// <summary>
    /// A missing font or colour becomes the body font or TextColor. Fonts.Body is evaluated at each
    /// call, so a label made after a change of resolution gets glyphs for the new scale.
    /// </summary>
    public Label Label(string text, SpriteFontBase? font = null, Color? color = null) => new()
    {
        Text = text,
        Font = font ?? Fonts.Body,
        TextColor = color ?? TextColor,
    };

    public Label Heading(string text) => Label(text, Fonts.Heading, GoldText);

    /// <summary>Body text that wraps within its window, centred.</summary>
    public Label Message(string text)
    {
        var label = Label(text);
        label.Wrap = true;
        label.HorizontalAlignment = HorizontalAlignment.Center;
        return label;
    }

    /// <summary>A main-action button (crimson) or a secondary one (teal).</summary>
    public Button Button(string id, string text, bool secondary = false, int width = 300)
    {
        // The caption lives in the Content label, not in the button itself. Code that changes it
        // later casts Content to Label, as AlertWindowView.Relocalize does, so another content
        // type would break that cast.
        var button = new Button
        {
            Id = id,
            Width = width,
            Height = 54,
            HorizontalAlignment = HorizontalAlignment.Center,
            Content = new Label
            {
                Text = text,
                Font = Fonts.Button,
                TextColor = TextColor,
                DisabledTextColor = DisabledText,
                HorizontalAlignment = HorizontalAlignment.Center,
                VerticalAlignment = VerticalAlignment.Center,
            },
        };
        // Only these three brushes are swapped; the disabled one still comes from the stylesheet,
        // so a disabled secondary button looks like a disabled main one.
        if (secondary)
        {
            button.Background = Skin.SecondaryButton;
            button.OverBackground = Skin.SecondaryButtonHover;
            button.PressedBackground = Skin.SecondaryButtonPressed;
        }

        return button;
    }

    /// <summary>A framed panel with the given content and padding.</summary>
    public Panel Panel(Widget content, int padding = 28)
    {
        // The top gets 6 less and the bottom 4 more than the sides: the default 28 gives 22 above
        // and 32 below, and the tutorial window's 34 gives 28 and 38. A padding under 6 would make
        // the top negative.
        var panel = new Panel { Background = Skin.Panel, Padding = new Thickness(padding, padding - 6, padding, padding + 4) };
        panel.Widgets.Add(content);
        return panel;
    }

    /// <summary>
    /// The divider is a plain region without patch margins, so the whole picture is scaled to the
    /// asked width.
    /// </summary>
    public Image Divider(int width) => new()
    {
        Renderable = Skin.Divider,
        Width = width,
        Height = 6,
        ResizeMode = ImageResizeMode.Stretch,
        HorizontalAlignment = HorizontalAlignment.Center,
    };

    /// <summary>
    /// The id goes to the inner HorizontalSlider, not to the returned panel, so the value and its
    /// change event are reached through the Slider property.
    /// </summary>
    public VolumeSlider Slider(string id) => new(id, 260);

    /// <summary>An on/off switch; toggled means on.</summary>
    public ToggleButton Switch(string id) => new()
    {
        Id = id,
        Width = 72,
        Height = 34,
        Background = Skin.SwitchOff,
        OverBackground = Skin.SwitchOff,
        PressedBackground = Skin.SwitchOn,
        FocusedBackground = null,
        VerticalAlignment = VerticalAlignment.Center,
        HorizontalAlignment = HorizontalAlignment.Right,
    };

    private static Stylesheet BuildStylesheet(Fonts fonts, Skin skin)
    {
        // Works on a clone because the default stylesheet is one shared static object. Styles not
        // set below keep Myra's own look.
        var sheet = DefaultAssets.DefaultStylesheet.Clone();
        sheet.LabelStyle.Font = fonts.Body;
        sheet.LabelStyle.TextColor = TextColor;
        // Tooltips are labels of their own style; without one the first hover fails.
        sheet.TooltipStyle = new LabelStyle(sheet.LabelStyle)
        {
            Font = fonts.Small,
            TextColor = TextColor,
            Background = skin.Tooltip,
            Padding = new Thickness(12, 6, 12, 8),
        };
        var button = sheet.ButtonStyle;
        button.Background = skin.Button;
        button.OverBackground = skin.ButtonHover;
        button.PressedBackground = skin.ButtonPressed;
        button.DisabledBackground = skin.ButtonDisabled;
        // Without a focus brush, a button that keeps the focus after a click goes on showing its
        // normal and hover brushes.
        button.FocusedBackground = null;
        button.Border = null;
        button.Padding = new Thickness(18, 8, 18, 10);
        var slider = sheet.HorizontalSliderStyle;
        slider.Background = skin.Track;
        slider.Height = 30;
        // The knob has a background of its own behind its image; clearing it for each state leaves
        // just the painted knob.
        slider.KnobStyle.Background = null;
        slider.KnobStyle.OverBackground = null;
        slider.KnobStyle.PressedBackground = null;
        // The same picture is set for all three states so the knob does not change to a default
        // image under the pointer.
        slider.KnobStyle.ImageStyle.Image = skin.Knob;
        slider.KnobStyle.ImageStyle.OverImage = skin.Knob;
        slider.KnobStyle.ImageStyle.PressedImage = skin.Knob;
        var progress = sheet.HorizontalProgressBarStyle;
        progress.Background = skin.Track;
        progress.Filler = skin.Fill;
        // The track and fill patches reserve 7 above and 7 below, so a height of 18 leaves 4 for
        // the stretched middle. VolumeSlider sets 16 on its own bar, which leaves 2.
        progress.Height = 18;
        // Text fields share the drop-down's framed dark ground, with a gold selection.
        var field = sheet.TextBoxStyle;
        // One brush for all states keeps the frame steady on hover and focus.
        field.Background = skin.Track;
        field.OverBackground = skin.Track;
        field.FocusedBackground = skin.Track;
        field.DisabledBackground = skin.Track;
        field.Border = null;
        field.FocusedBorder = null;
        field.Padding = new Thickness(12, 6, 12, 6);
        field.Font = fonts.Body;
        field.TextColor = TextColor;
        field.FocusedTextColor = TextColor;
        field.DisabledTextColor = DisabledText;
        field.Selection = new Myra.Graphics2D.Brushes.SolidBrush(new Color(150, 104, 36, 160));
        var combo = sheet.ComboBoxStyle;
        combo.Background = skin.Track;
        combo.OverBackground = skin.Track;
        combo.PressedBackground = skin.Track;
        combo.Padding = new Thickness(12, 6, 12, 6);
        // The nested styles of the drop-down can be absent, so each is checked before use;
        // FontRescaler makes the same checks when it swaps these fonts.
        if (combo.LabelStyle is not null)
        {
            combo.LabelStyle.Font = fonts.Body;
            combo.LabelStyle.TextColor = TextColor;
        }

        // Entries in the open list have a label style apart from the closed box's text, so they
        // need the font and colour too.
        if (combo.ListBoxStyle?.ListItemStyle?.LabelStyle is { } itemLabel)
        {
            itemLabel.Font = fonts.Body;
            itemLabel.TextColor = TextColor;
        }

        // The drop-down list: dark ground, the chosen entry in gold, the hovered one lighter.
        foreach (var list in new[] { combo.ListBoxStyle, sheet.ListBoxStyle })
        {
            // Skipping a missing style still lets the other list be dressed.
            if (list is null)
            {
                continue;
            }

            list.Background = new Myra.Graphics2D.Brushes.SolidBrush(new Color(30, 24, 42, 250));
            list.Border = new Myra.Graphics2D.Brushes.SolidBrush(GoldText);
            list.BorderThickness = new Thickness(1);
            if (list.ListItemStyle is { } item)
            {
                // A row at rest has no brush, so the list's dark ground shows through it.
                item.Background = null;
                item.OverBackground = new Myra.Graphics2D.Brushes.SolidBrush(new Color(70, 58, 86));
                item.PressedBackground = new Myra.Graphics2D.Brushes.SolidBrush(new Color(150, 104, 36));
                item.Padding = new Thickness(10, 4, 10, 4);
                if (item.LabelStyle is { } label)
                {
                    label.Font = fonts.Body;
                    label.TextColor = TextColor;
                }
            }
        }

        return sheet;
    }
}
