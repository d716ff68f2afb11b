/*
 * Lets the player choose the options of an offline match and then starts it. The constructor
 * restores the model from the settings and builds a column of rows whose step buttons change only
 * that model. Update copies the model's numbers into the labels each frame and rebuilds the bot
 * rows when their count differs. Start saves the choices, creates the starter and hands it to a
 * static property, so TickStarting can go on driving it without an instance of the view.
 */
using System.Globalization;
using Gildhall.Desktop.Theme;
using Gildhall.Engine;
using Gildhall.Game.App;
using Gildhall.Game.Bots;
using Gildhall.Game.UI.Setup;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;

namespace Gildhall.Desktop.Screens.Match;

/// <summary>The offline match's setup: bots with their brains, days, locations, score, boss health and fights; then the match.</summary>
public sealed class OfflineMatchView : ScreenView
{
    private const string NickNameKey = "NickName";
    private readonly Panel root = new();
    private readonly UIOfflineMatchSetup setup;
    private readonly VerticalStackPanel brainsList = new() { Spacing = 6 };
    private readonly Dictionary<string, Label> values = new(StringComparer.Ordinal);
    private OfflineMatchStarter? starter;

    public OfflineMatchView(ScreenContext context)
        : base(context)
    {
        var kit = context.Kit;
        // Indexes are deduplicated and sorted, so 3, 1, 3 becomes 1, 3; without a GameManager the
        // list is empty.
        var brains = GameManager.Instance?.GameData.BotBrains.Select(b => b.Index).Distinct().Order().ToList() ?? [];
        setup = new UIOfflineMatchSetup(brains);
        // Must run before the rows are built: the switch takes its state from the model once,
        // below, and Update never refreshes it.
        setup.Restore(Runtime.Settings);
        // Room for every bot's row is kept, so adding or removing a bot moves no button.
        brainsList.Height = (Gildhall.Game.Lobby.OfflineMatchOptions.MaxBots * 40) + ((Gildhall.Game.Lobby.OfflineMatchOptions.MaxBots - 1) * brainsList.Spacing);
        var column = new VerticalStackPanel { Spacing = 10, Width = 620 };
        column.Widgets.Add(new OutlinedText(kit.Fonts.Serif(46)) { Text = MatchTerms.Get("OfflineTitle"), Color = UiKit.GoldText, HorizontalAlignment = HorizontalAlignment.Center });
        column.Widgets.Add(kit.Divider(420));
        // SetBots takes the new count, not a step, so the step is added here: plus at 3 bots calls
        // SetBots(4). The other steppers pass -1 or 1 straight on.
        column.Widgets.Add(Stepper(kit, "setup-bots", MatchTerms.Get("SetupBots"), () => setup.Bots, d => setup.SetBots(setup.Bots + d)));
        column.Widgets.Add(brainsList);
        column.Widgets.Add(Stepper(kit, "setup-days", MatchTerms.Get("SetupDays"), () => setup.Days, setup.ChangeDays));
        column.Widgets.Add(Stepper(kit, "setup-locations", MatchTerms.Get("SetupLocations"), () => setup.Locations, setup.ChangeLocations));
        column.Widgets.Add(Stepper(kit, "setup-score", MatchTerms.Get("SetupScore"), () => setup.Score, setup.ChangeScore));
        column.Widgets.Add(Stepper(kit, "setup-boss", MatchTerms.Get("SetupBoss"), () => setup.BossHealth, setup.ChangeBossHealth));
        var unpredictable = kit.Switch("setup-unpredictable");
        unpredictable.IsToggled = setup.UnpredictableFights;
        // Attached after the restored state is set, so showing that state does not write back to
        // the model.
        unpredictable.IsToggledChanged += (_, _) => setup.UnpredictableFights = unpredictable.IsToggled;
        column.Widgets.Add(Row(kit, MatchTerms.Get("SetupUnpredictable"), unpredictable));
        var buttons = new HorizontalStackPanel { Spacing = 16, HorizontalAlignment = HorizontalAlignment.Center, Margin = new Thickness(0, 10, 0, 0) };
        var back = kit.Button("setup-back", LocalizationManager.GetTerm("BackToMenu", "Menu"), secondary: true, width: 220);
        // Leaves without calling Save; this view stores the choices only in Start.
        back.Click += (_, _) => SceneManager.Instance?.LoadScene(SceneManager.MenuSceneName);
        var start = kit.Button("setup-start", MatchTerms.Get("StartMatch"), width: 260);
        start.Click += (_, _) => Start();
        buttons.Widgets.Add(back);
        buttons.Widgets.Add(start);
        column.Widgets.Add(buttons);
        var panel = kit.Panel(column, padding: 34);
        panel.HorizontalAlignment = HorizontalAlignment.Center;
        panel.VerticalAlignment = VerticalAlignment.Center;
        root.Widgets.Add(panel);
        RefreshBrains();
    }

    public override Widget Root => root;

    public UIOfflineMatchSetup Setup => setup;

    /// <summary>Starts the match with the current choices (the start button does this).</summary>
    public void Start()
    {
        // The field is never reset, so one view starts at most one match and further presses do
        // nothing.
        if (starter is null)
        {
            setup.Save(Runtime.Settings);
            starter = OfflineMatchStarter.FromSetup(setup, Runtime.Settings.GetString(NickNameKey, "Unnamed"));
            // The first step is taken at once and its result ignored; TickStarting decides when
            // the starter is done.
            starter.Tick();
            StartingMatch = starter;
        }
    }

    /// <summary>The match being started; it keeps ticking after this view is gone, until the match runs.</summary>
    public static OfflineMatchStarter? StartingMatch { get; private set; }

    /// <summary>Called every frame by the window, whatever screen shows.</summary>
    public static void TickStarting()
    {
        // A false result from Tick ends the start and drops the reference; with nothing being
        // started the call does nothing.
        if (StartingMatch is { } running && !running.Tick())
        {
            StartingMatch = null;
        }
    }

    public override void Update(float deltaTime)
    {
        TickStarting();
        foreach (var (id, label) in values)
        {
            // The ids are those given to Stepper in the constructor. The last arm serves
            // "setup-boss", so a new stepper without its own arm would show the boss health.
            label.Text = id switch
            {
                "setup-bots" => setup.Bots.ToString(CultureInfo.InvariantCulture),
                "setup-days" => setup.Days.ToString(CultureInfo.InvariantCulture),
                "setup-locations" => setup.Locations.ToString(CultureInfo.InvariantCulture),
                "setup-score" => setup.Score.ToString(CultureInfo.InvariantCulture),
                _ => setup.BossHealth.ToString(CultureInfo.InvariantCulture),
            };
        }

        // There is one row per bot, so comparing counts is enough; a changed brain leaves the
        // count alone and is shown by its button's own handler.
        if (brainsList.Widgets.Count != setup.Bots)
        {
            RefreshBrains();
        }
    }

    /// <summary>
    /// The title fills the spare width and the control takes only what it needs, which lines the
    /// controls up at the right edge.
    /// </summary>
    private static Grid Row(UiKit kit, string title, Widget control)
    {
        var grid = new Grid { ColumnSpacing = 12 };
        grid.ColumnsProportions.Add(new Proportion(ProportionType.Fill));
        grid.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
        var label = kit.Label(title, kit.Fonts.Bold(20));
        label.VerticalAlignment = VerticalAlignment.Center;
        grid.Widgets.Add(label);
        Grid.SetColumn(control, 1);
        grid.Widgets.Add(control);
        return grid;
    }

    /// <summary>
    /// Registers its number label under the id, which is how Update finds it. The buttons only call
    /// the change delegate; the label follows at the next Update, so it shows what the model
    /// accepted.
    /// </summary>
    private Grid Stepper(UiKit kit, string id, string title, Func<int> value, Action<int> change)
    {
        var controls = new HorizontalStackPanel { Spacing = 8 };
        var minus = kit.Button(id + "-minus", "−", secondary: true, width: 52);
        minus.Height = 40;
        var plus = kit.Button(id + "-plus", "+", secondary: true, width: 52);
        plus.Height = 40;
        var shown = kit.Label(value().ToString(CultureInfo.InvariantCulture), kit.Fonts.Bold(22), UiKit.GoldText);
        // A fixed width keeps the buttons still when the number gains a digit, as from 9 to 10.
        shown.Width = 56;
        shown.HorizontalAlignment = HorizontalAlignment.Center;
        shown.VerticalAlignment = VerticalAlignment.Center;
        shown.TextAlign = FontStashSharp.RichText.TextHorizontalAlignment.Center;
        values[id] = shown;
        minus.Click += (_, _) => change(-1);
        plus.Click += (_, _) => change(1);
        controls.Widgets.Add(minus);
        controls.Widgets.Add(shown);
        controls.Widgets.Add(plus);
        return Row(kit, title, controls);
    }

    private void RefreshBrains()
    {
        var kit = Context.Kit;
        brainsList.Widgets.Clear();
        for (var seat = 0; seat < setup.Bots; seat++)
        {
            // The handler needs its own copy: a for variable is shared by all closures, so with 3
            // bots every click would otherwise use seat 3, past the last row.
            var index = seat;
            var name = string.Create(CultureInfo.InvariantCulture, $"{MatchTerms.Get("SetupBot")} {seat + 1}");
            var button = kit.Button("setup-brain-" + seat, BrainTitle(setup.Brains[seat]), secondary: true, width: 260);
            button.Height = 40;
            button.Click += (_, _) =>
            {
                // The caption is renewed right here because Update rebuilds rows only on a changed
                // count. The cast relies on the kit's button having a Label as its content.
                setup.CycleBrain(index);
                ((Label)button.Content).Text = BrainTitle(setup.Brains[index]);
            };
            brainsList.Widgets.Add(Row(kit, "    " + name, button));
        }
    }

    /// <summary>
    /// An index with no known brain, or one without a title, is shown as its number.
    /// </summary>
    private static string BrainTitle(byte index) => BotBrain.GetBotBrainByIndex(index)?.Title ?? index.ToString(CultureInfo.InvariantCulture);
}
