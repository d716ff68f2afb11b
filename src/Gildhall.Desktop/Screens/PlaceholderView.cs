/*
 * Shows a centred panel with a scene's name, a coming-soon note and a button that returns to the
 * menu. Everything is built in the constructor, and the view keeps no state of its own beyond the
 * root panel.
 */
using Gildhall.Desktop.Theme;
using Gildhall.Game.App;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;

namespace Gildhall.Desktop.Screens;

/// <summary>Shown for a scene that has no view yet: its name and a way back to the menu.</summary>
public sealed class PlaceholderView : ScreenView
{
    private readonly Panel root = new();

    public PlaceholderView(ScreenContext context, string sceneName)
        : base(context)
    {
        var kit = context.Kit;
        var column = new VerticalStackPanel { Spacing = 18, HorizontalAlignment = HorizontalAlignment.Center };
        // The name is shown exactly as the caller passed it, without a lookup in the localized
        // terms.
        column.Widgets.Add(new OutlinedText(kit.Fonts.Serif(48)) { Text = sceneName, Color = UiKit.GoldText, HorizontalAlignment = HorizontalAlignment.Center });
        var note = kit.Label(LocalizationManager.GetTerm("ComingSoon", "Menu"), kit.Fonts.Body, UiKit.TextColor);
        note.HorizontalAlignment = HorizontalAlignment.Center;
        column.Widgets.Add(note);
        var back = kit.Button("placeholder-back", LocalizationManager.GetTerm("BackToMenu", "Menu"), secondary: true, width: 260);
        // If there is no SceneManager instance, the click does nothing.
        back.Click += (_, _) => SceneManager.Instance?.LoadScene(SceneManager.MenuSceneName);
        column.Widgets.Add(back);
        var panel = kit.Panel(column, padding: 40);
        panel.HorizontalAlignment = HorizontalAlignment.Center;
        panel.VerticalAlignment = VerticalAlignment.Center;
        panel.Margin = new Thickness(0);
        root.Widgets.Add(panel);
    }

    public override Widget Root => root;
}
