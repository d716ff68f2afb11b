using System.Globalization;
using Gildhall.Game.App;
using Gildhall.Game.Core;
using Gildhall.Game.Core.Content;

namespace Gildhall.Game.GameEvents;

/// <summary>A rule change for one day, chosen by the players' vote. Models are shared and keep no per-use state.</summary>
public abstract class GameEventModel : DataAsset
{
    /// <summary>Identity in the game data and on the wire.</summary>
    public int Index { get; set; }

    /// <summary>Authoring name; the screen shows the localized <c>Title</c> term instead.</summary>
    public string AuthoredTitle { get; set; } = string.Empty;

    /// <summary>Authoring note; the screen shows the localized <c>Description</c> term instead.</summary>
    public string AuthoredDescription { get; set; } = string.Empty;

    /// <summary>Picture path under content/, with extension.</summary>
    [ContentFile]
    public string Sprite { get; set; } = string.Empty;

    /// <summary>How much the event changes its rule.</summary>
    public int ChangeAmount { get; set; } = 1;

    public string Title => LocalizationManager.GetTerm(string.Format(CultureInfo.InvariantCulture, "GameEvent_{0}_Title", Index), "GameEvents");

    public string Description => LocalizationManager.GetTerm(string.Format(CultureInfo.InvariantCulture, "GameEvent_{0}_Description", Index), "GameEvents");

    public void Activate() => OnActivate();

    public void Deactivate() => OnDeactivate();

    protected virtual void OnActivate()
    {
    }

    protected virtual void OnDeactivate()
    {
    }
}
