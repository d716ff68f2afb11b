using System.Globalization;
using Gildhall.Game.App;
using Gildhall.Game.Core;
using Gildhall.Game.Items;
using Gildhall.Game.Locations;

namespace Gildhall.Game.UI.Controls;

/// <summary>
/// Ending the Prepare phase with unplaced workers sends them out by chance; the player is asked
/// first, told where they will go. The question is withdrawn when the phase ends by itself, so
/// its answer can never end the next phase.
/// </summary>
public sealed class UIEndTurnConfirmation : UIModel
{
    private const string Category = "Match";
    private bool isAsking;

    public UIEndTurnConfirmation()
    {
        Listen<Phase>(Events.PhaseChanged, _ => Withdraw());
        Listen(Events.LocalPlayerFinishedPhase, Withdraw);
    }

    /// <summary>The local player's workers that are neither placed nor busy.</summary>
    public static int UnplacedWorkers =>
        Inventory.Local is { } inventory && CurrentGameData.Value?.WorkerModel is { } worker ? inventory.GetItemAmount(worker) : 0;

    /// <summary>Whether ending the turn now needs the player's yes.</summary>
    public static bool IsNeeded =>
        GameController.CurrentPhase == Phase.Prepare && !DebugSettings.DisableEndTurnConfirm
        && UnplacedWorkers > 0 && LocationsController.Locations.Count > 0;

    /// <summary>The question: how many workers are unplaced and where ending the turn sends them.</summary>
    public static string Question()
    {
        var workers = UnplacedWorkers;
        var used = LocationsController.Locations.Where(location => location.Workers > 0).Select(TextData.GetLocationTitle).Distinct().ToList();
        var where = used.Count == 0
            ? LocalizationManager.GetTerm("UnplacedToRandom", Category)
            : LocalizationManager.GetTerm("UnplacedToPlaces", Category).Replace(TextData.TitleReplace, string.Join(LocalizationManager.GetTerm("ListAnd", Category), used), StringComparison.Ordinal);
        return LocalizationManager.GetCountedTerm("UnplacedWorkers", Category, workers)
            .Replace(TextData.ValueReplace, workers.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace(TextData.TitleReplace, where, StringComparison.Ordinal);
    }

    /// <summary>Ends the turn at once when nothing is left unplaced, otherwise asks first.</summary>
    public void EndTurn(Action endTurn)
    {
        if (!IsNeeded || UIManager.Instance is not { } manager)
        {
            endTurn();
            return;
        }

        isAsking = true;
        manager.Confirm.Show(Question(), () =>
        {
            isAsking = false;
            endTurn();
        }, () => isAsking = false);
    }

    protected override void OnReleased() => Withdraw();

    private void Withdraw()
    {
        if (isAsking)
        {
            isAsking = false;
            UIManager.Instance?.Confirm.Cancel();
        }
    }
}
