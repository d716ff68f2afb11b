/*
 * Binds the settings controls to the settings model in both directions. A user's change goes from
 * a control's event through Apply into the model, while Refresh copies the model's state back into
 * the controls. Both directions share the refreshing flag, which stops the events raised by
 * Refresh from being written back as if the user had caused them. Relocalize rewrites the captions
 * and then refreshes, and the constructor calls it last to fill the empty window.
 */
using System.Globalization;
using Gildhall.Desktop.Theme;
using Gildhall.Game.App;
using Gildhall.Game.App.Windows;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;

namespace Gildhall.Desktop.Windows;

/// <summary>The settings window: volume sliders, switches, the language list and the restore button.</summary>
public sealed class SettingsWindowView
{
    private const string Category = "Settings";
    private readonly SettingsWindowModel model;
    private readonly UiKit kit;
    /// <summary>
    /// Row captions by localization term; the key is also the term that Relocalize looks up.
    /// </summary>
    private readonly Dictionary<string, Label> captions = [];
    private readonly Label title;
    private readonly Label musicValue;
    private readonly Label soundsValue;
    private readonly Button restore;
    private readonly Button close;
    /// <summary>
    /// True while Refresh is writing to the controls; Apply ignores changes during that time.
    /// </summary>
    private bool refreshing;

    public SettingsWindowView(UiKit kit, SettingsWindowModel model)
    {
        this.kit = kit;
        this.model = model;
        var content = new VerticalStackPanel { Spacing = 14 };
        title = kit.Heading(string.Empty);
        title.HorizontalAlignment = HorizontalAlignment.Center;
        content.Widgets.Add(title);
        content.Widgets.Add(kit.Divider(440));

        var grid = new Grid { ColumnSpacing = 18, RowSpacing = 14, Margin = new Thickness(0, 8, 0, 8) };
        grid.ColumnsProportions.Add(new Proportion(ProportionType.Fill));
        grid.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
        // A fixed width for the percent texts, so that the sliders do not shift as a value goes
        // from 9% to 100%.
        grid.ColumnsProportions.Add(new Proportion(ProportionType.Pixels, 56));
        var music = kit.Slider("settings-music");
        Music = music.Slider;
        musicValue = ValueLabel();
        var sounds = kit.Slider("settings-sounds");
        Sounds = sounds.Slider;
        soundsValue = ValueLabel();
        Vibration = kit.Switch("settings-vibration");
        Animations = kit.Switch("settings-animations");
        CardSwipe = kit.Switch("settings-card-swipe");
        LongPress = kit.Switch("settings-long-press");
        Language = new ComboView { Id = "settings-language", Width = 260, HorizontalAlignment = HorizontalAlignment.Right };
        AddRow(grid, 0, "Music", music, musicValue);
        AddRow(grid, 1, "Sounds", sounds, soundsValue);
        AddRow(grid, 2, "Vibration", Vibration);
        AddRow(grid, 3, "Animations", Animations);
        AddRow(grid, 4, "CardSwipe", CardSwipe);
        AddRow(grid, 5, "LongPress", LongPress);
        AddRow(grid, 6, "Language", Language);
        content.Widgets.Add(grid);

        var footer = new HorizontalStackPanel { Spacing = 16, HorizontalAlignment = HorizontalAlignment.Center };
        restore = kit.Button("settings-restore", string.Empty, secondary: true, width: 300);
        close = kit.Button("settings-close", string.Empty, width: 200);
        footer.Widgets.Add(restore);
        footer.Widgets.Add(close);
        content.Widgets.Add(footer);
        Frame = new ModalFrame(kit, "settings-window", content, 620);

        // The handlers are attached after the controls are built and before the first Refresh, so
        // even that first fill depends on the refreshing flag to keep it from writing to the
        // model.
        Music.ValueChanged += (_, e) => Apply(() => model.MusicVolume = e.NewValue);
        Sounds.ValueChanged += (_, e) => Apply(() => model.SoundsVolume = e.NewValue);
        Vibration.IsToggledChanged += (_, _) => Apply(() => model.IsVibrationEnabled = Vibration.IsToggled);
        Animations.IsToggledChanged += (_, _) => Apply(() => model.IsAnimationEnabled = Animations.IsToggled);
        CardSwipe.IsToggledChanged += (_, _) => Apply(() => model.IsCardSwipeEnabled = CardSwipe.IsToggled);
        LongPress.IsToggledChanged += (_, _) => Apply(() => model.IsLongPressEndTurn = LongPress.IsToggled);
        // With no selection the index is null and the first language would be chosen. Refresh can
        // clear the selection itself, but its events stop at the guard in Apply, so that does not
        // switch the language.
        Language.SelectedIndexChanged += (_, _) => Apply(() => model.SelectLanguage(Language.SelectedIndex ?? 0));
        restore.Click += (_, _) => SettingsWindowModel.RestorePurchases();
        close.Click += (_, _) => model.Close();
        model.Changed += Refresh;
        Relocalize();
    }

    public ModalFrame Frame { get; }

    public HorizontalSlider Music { get; }

    public HorizontalSlider Sounds { get; }

    public ToggleButton Vibration { get; }

    public ToggleButton Animations { get; }

    public ToggleButton CardSwipe { get; }

    public ToggleButton LongPress { get; }

    public ComboView Language { get; }

    /// <summary>Reads every control's state from the settings again.</summary>
    public void Refresh()
    {
        // Set before the first control is touched, since assigning a value or a selection can
        // raise the same events as a user's input.
        refreshing = true;
        try
        {
            Frame.Visible = model.IsOpen;
            Music.Value = model.MusicVolume;
            Sounds.Value = model.SoundsVolume;
            Vibration.IsToggled = model.IsVibrationEnabled;
            Animations.IsToggled = model.IsAnimationEnabled;
            CardSwipe.IsToggled = model.IsCardSwipeEnabled;
            LongPress.IsToggled = model.IsLongPressEndTurn;
            var names = SettingsWindowModel.LanguageNames;
            // The entries are rebuilt only when their number differs from the number of names; on
            // the first refresh the list is empty, so it is filled here. Other refreshes keep the
            // existing labels.
            if (Language.Widgets.Count != names.Count)
            {
                Language.Widgets.Clear();
                foreach (var name in names)
                {
                    Language.Widgets.Add(kit.Label(name));
                }
            }

            var selected = SettingsWindowModel.SelectedLanguageIndex;
            // Set after the entries are in place, so that the index has an entry to refer to. A
            // negative index means no language matches and becomes null, which leaves the list
            // without a selection.
            Language.SelectedIndex = selected >= 0 ? selected : null;
            restore.Enabled = SettingsWindowModel.CanRestorePurchases;
            ShowPercent();
        }
        finally
        {
            // Reset even when a read or an assignment throws; a flag left at true would make Apply
            // drop every later change by the user.
            refreshing = false;
        }
    }

    public void Relocalize()
    {
        title.Text = LocalizationManager.GetTerm("Title", Category);
        foreach (var (term, caption) in captions)
        {
            caption.Text = LocalizationManager.GetTerm(term, Category);
        }

        ((Label)restore.Content).Text = LocalizationManager.GetTerm("RestorePurchases", Category);
        ((Label)close.Content).Text = LocalizationManager.GetTerm("Close", Category);
        // Also brings the controls in line with the model, including the language list and the
        // percent texts.
        Refresh();
    }

    /// <summary>
    /// The single way from a control to the model: each handler passes its assignment as an action,
    /// which is dropped while Refresh is running.
    /// </summary>
    private void Apply(Action change)
    {
        if (refreshing)
        {
            return;
        }

        change();
        // Writes the percent texts here as well, so they follow a dragged slider without relying
        // on the model to raise Changed.
        ShowPercent();
    }

    private void ShowPercent()
    {
        // Read from the model and not from the slider, so the text shows the value the setting
        // really holds.
        musicValue.Text = Percent(model.MusicVolume);
        soundsValue.Text = Percent(model.SoundsVolume);
    }

    /// <summary>
    /// Rounds before the cast, which would otherwise cut the fraction off: 0.426 gives 42.6 and
    /// shows as 43%, not 42%. An exact half goes to the even number, so 0.125 gives 12%.
    /// </summary>
    private static string Percent(float volume) => ((int)MathF.Round(volume * 100)).ToString(CultureInfo.InvariantCulture) + "%";

    private Label ValueLabel()
    {
        var label = kit.Label(string.Empty, kit.Fonts.Small, UiKit.MutedText);
        label.VerticalAlignment = VerticalAlignment.Center;
        label.HorizontalAlignment = HorizontalAlignment.Right;
        return label;
    }

    /// <summary>
    /// Places the caption in column 0, the control in column 1 and an optional value label in
    /// column 2. The term must be unique among the rows: a repeated one would replace the earlier
    /// caption in the dictionary, and Relocalize would no longer reach it.
    /// </summary>
    private void AddRow(Grid grid, int row, string term, Widget control, Widget? extra = null)
    {
        var caption = kit.Label(string.Empty);
        caption.VerticalAlignment = VerticalAlignment.Center;
        captions[term] = caption;
        Grid.SetRow(caption, row);
        Grid.SetRow(control, row);
        Grid.SetColumn(control, 1);
        grid.Widgets.Add(caption);
        grid.Widgets.Add(control);
        if (extra is not null)
        {
            Grid.SetRow(extra, row);
            Grid.SetColumn(extra, 2);
            grid.Widgets.Add(extra);
        }
    }
}
