using Myra.Graphics2D.UI;
using Myra.Graphics2D.UI.Styles;

namespace Gildhall.Desktop.Theme;

/// <summary>
/// Moves every widget's text to glyphs drawn for the window's pixel scale, so a resized window
/// shows sharp letters instead of a stretched picture of them.
/// </summary>
public static class FontRescaler
{
    /// <summary>Applies a new pixel scale to the fonts, the stylesheet and every widget under <paramref name="root"/>.</summary>
    public static void Apply(UiKit kit, float resolution, Widget root)
    {
        if (!kit.Fonts.SetResolution(resolution))
        {
            return;
        }

        Restyle(kit.Stylesheet, kit.Fonts);
        Walk(root, kit.Fonts);
    }

    private static void Restyle(Stylesheet sheet, Fonts fonts)
    {
        Remap(sheet.LabelStyle, fonts);
        Remap(sheet.TooltipStyle, fonts);
        Remap(sheet.ComboBoxStyle?.LabelStyle, fonts);
        Remap(sheet.ComboBoxStyle?.ListBoxStyle?.ListItemStyle?.LabelStyle, fonts);
        if (sheet.TextBoxStyle is { Font: { } font } textBox)
        {
            textBox.Font = fonts.Remap(font);
        }
    }

    private static void Remap(LabelStyle? style, Fonts fonts)
    {
        if (style is { Font: { } font })
        {
            style.Font = fonts.Remap(font);
        }
    }

    private static void Walk(Widget root, Fonts fonts)
    {
        foreach (var widget in root.GetChildren(true, static w => w is Label or TextBox or OutlinedText).ToList())
        {
            switch (widget)
            {
                case Label { Font: { } font } label:
                    label.Font = fonts.Remap(font);
                    break;
                case TextBox { Font: { } font } box:
                    box.Font = fonts.Remap(font);
                    break;
                case OutlinedText outlined:
                    outlined.Font = fonts.Remap(outlined.Font);
                    break;
            }
        }
    }
}
