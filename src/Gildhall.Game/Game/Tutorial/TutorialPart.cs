using System.Globalization;
using Gildhall.Game.App;
using Gildhall.Game.Cards;
using Gildhall.Game.Core;
using Gildhall.Game.Core.Content;
using Gildhall.Game.Quests;
using Gildhall.Game.Tutorial.Steps;

namespace Gildhall.Game.Tutorial;

/// <summary>
/// One part of the tutorial: where its match starts, what the player holds, and the chain of steps
/// that teaches it, from <see cref="StartTutorialIndex"/> to <see cref="LastTutorialIndex"/>.
/// </summary>
public sealed class TutorialPart : DataAsset, IValidatedAsset
{
    public const string Category = "Tutorial";

    public int Index { get; set; }

    public int StartTutorialIndex { get; set; }

    public int LastTutorialIndex { get; set; }

    public bool IsLastPart { get; set; }

    public int Day { get; set; } = 1;

    public int Round { get; set; } = 1;

    public Phase Phase { get; set; } = Phase.Prepare;

    public bool ShuffleLocationsOnStart { get; set; }

    public bool ScoutLocationsOnStart { get; set; } = true;

    public CardModel[] Cards { get; set; } = [];

    public QuestModel[] Quests { get; set; } = [];

    public ItemModelAmount[] Items { get; set; } = [];

    public ItemModelAmount[] BotExtraItems { get; set; } = [];

    /// <summary>The part's steps, in any order; <see cref="TutorialModel.NextTutorial"/> chains them.</summary>
    public List<TutorialModel> Tutorials { get; set; } = [];

    public string Title => LocalizationManager.GetTerm(Term("Tutorial_Part{0}_Title"), Category);

    public string EndMessage => LocalizationManager.GetTerm(Term("Tutorial_Part{0}_EndMessage"), Category);

    public TutorialModel? FindTutorial(int index) => Tutorials.Find(step => step.Index == index);

    public IEnumerable<string> Validate() => TutorialPartCheck.Faults(this);

    private string Term(string format) => string.Format(CultureInfo.InvariantCulture, format, Index);
}
