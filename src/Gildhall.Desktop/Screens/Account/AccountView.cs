/*
 * Shows the player's nick name, balance and statistics by copying them from a UIAccountScreen
 * model into widgets built once in the constructor. The model's Changed event, a language change
 * and a finished name edit set a dirty flag; the next Update clears it and copies the values in
 * one pass. Edits go the other way through EndEdit, which hands the typed name to the model and
 * reads back the name that holds.
 */
using Gildhall.Desktop.Theme;
using Gildhall.Game.App;
using Gildhall.Game.Core;
using Gildhall.Game.UI.Account;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;

namespace Gildhall.Desktop.Screens.Account;

/// <summary>The account screen: the nick name field, the balance and the statistics table per game type.</summary>
public sealed class AccountView : ScreenView
{
    private readonly Panel root = new();
    private readonly UIAccountScreen model = new();
    private readonly TextBox nickName;
    private readonly Label balance;
    private readonly Label offline;
    private readonly TableGrid table;
    /// <summary>
    /// Starts true so the first Update fills the table, which the constructor leaves empty.
    /// </summary>
    private bool dirty = true;

    public AccountView(ScreenContext context)
        : base(context)
    {
        var kit = context.Kit;
        var column = new VerticalStackPanel { Spacing = 16, Width = 860 };
        column.Widgets.Add(new OutlinedText(kit.Fonts.Serif(52)) { Text = Term("Title"), Color = UiKit.GoldText, HorizontalAlignment = HorizontalAlignment.Center });
        column.Widgets.Add(kit.Divider(420));

        var nameRow = new HorizontalStackPanel { Spacing = 16, HorizontalAlignment = HorizontalAlignment.Center };
        var nameLabel = kit.Label(Term("NickName"), kit.Fonts.Bold(20), UiKit.TextColor);
        nameLabel.VerticalAlignment = VerticalAlignment.Center;
        nameRow.Widgets.Add(nameLabel);
        nickName = new TextBox { Id = "account-nick", Width = 320, Font = kit.Fonts.Regular(20), Text = model.NickNameField, HintText = Term("NickNameHint") };
        // The event comes on gaining focus as well as on losing it, so the check lets only the
        // loss end the edit.
        nickName.KeyboardFocusChanged += (_, _) =>
        {
            if (!nickName.IsKeyboardFocused)
            {
                EndEdit();
            }
        };
        nickName.KeyDown += (_, key) =>
        {
            if (key.Data == Microsoft.Xna.Framework.Input.Keys.Enter)
            {
                EndEdit();
            }
        };
        nameRow.Widgets.Add(nickName);
        balance = kit.Label(string.Empty, kit.Fonts.Bold(20), UiKit.GoldText);
        balance.Id = "account-balance";
        balance.VerticalAlignment = VerticalAlignment.Center;
        balance.Margin = new Thickness(24, 0, 0, 0);
        nameRow.Widgets.Add(balance);
        column.Widgets.Add(nameRow);

        offline = kit.Label(Term("Offline"), kit.Fonts.Small, UiKit.MutedText);
        offline.HorizontalAlignment = HorizontalAlignment.Center;
        column.Widgets.Add(offline);

        // One figure for each of the seven cells that Update passes per line; the second cell is
        // blank in header and rows, so a new column has to be added in all three places.
        table = new TableGrid(kit, "account-statistics", 3f, 0.1f, 1.4f, 1.2f, 1.4f, 1.4f, 1.2f);
        column.Widgets.Add(kit.Panel(table.Widget, padding: 26));

        var buttons = new HorizontalStackPanel { Spacing = 16, HorizontalAlignment = HorizontalAlignment.Center };
        var back = kit.Button("account-back", LocalizationManager.GetTerm("BackToMenu", "Menu"), secondary: true, width: 260);
        back.Click += (_, _) => SceneManager.Instance?.LoadScene(SceneManager.MenuSceneName);
        var rating = kit.Button("account-rating", LocalizationManager.GetTerm("Title", "Rating"), width: 260);
        rating.Click += (_, _) => PremiumGate.OpenRating();
        buttons.Widgets.Add(back);
        buttons.Widgets.Add(rating);
        column.Widgets.Add(buttons);

        CenteredFrame.Add(root, kit, column, padding: 36);
        model.Changed += () => dirty = true;
        // Called after the handler is attached, so a change raised during the refresh is not
        // missed.
        model.Refresh();
    }

    public override Widget Root => root;

    public override void Update(float deltaTime)
    {
        if (!dirty)
        {
            return;
        }

        dirty = false;
        // A name being typed is left alone when other data changes; EndEdit writes the field
        // itself once the edit ends.
        if (!nickName.IsKeyboardFocused)
        {
            nickName.Text = model.NickNameField;
        }

        // Plain replacement rather than string.Format, so other braces in a translation do no
        // harm; a translation without {0} shows no balance.
        balance.Text = Term("Balance").Replace("{0}", PlainLabelText.Of(model.Balance), StringComparison.Ordinal);
        offline.Visible = !model.IsOnline;
        // The flag beside each row is true just for the row whose id is the total's.
        table.Fill(
            [Term("GameType"), string.Empty, Term("Points"), Term("Wins"), Term("Loses"), Term("WinRate"), Term("Position")],
            model.Rows.Select(row => ((IReadOnlyList<string>)[row.Name, string.Empty, row.Points, row.Wins, row.Loses, row.WinRate, row.Position], row.Id == GameTypeStatisticModelTotal)));
    }

    public override void Relocalize() => dirty = true;

    protected override void Dispose(bool disposing)
    {
        model.Dispose();
        base.Dispose(disposing);
    }

    private const int GameTypeStatisticModelTotal = Gildhall.Game.Backend.GameTypeStatisticModel.TotalModelId;

    private static string Term(string term) => LocalizationManager.GetTerm(term, "Account");

    /// <summary>
    /// Runs on Enter and again when the focus leaves, so the model can be given the same name
    /// twice.
    /// </summary>
    private void EndEdit()
    {
        // The field shows the name that holds now: the new one, or the old one after a refusal.
        model.EndNickNameEdit(nickName.Text);
        nickName.Text = model.NickNameField;
        dirty = true;
    }
}
