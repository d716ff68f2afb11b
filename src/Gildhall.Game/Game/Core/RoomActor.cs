using System.Globalization;
using System.Numerics;
using Gildhall.Game.App;
using Gildhall.Game.Cards;
using Gildhall.Game.Items;
using Gildhall.Game.Quests;
using Gildhall.Game.Skills;

namespace Gildhall.Game.Core;

/// <summary>
/// A participant of the match, player or bot: its identity on the wire, its choices before the
/// match and its per-participant components.
/// </summary>
public abstract class RoomActor
{
    private (string Name, Vector4 Color) coloredFrom;
    private string? coloredNickName;

    /// <summary>A player's actor number (below 100); a bot's slot plus 100, or a replaced player's actor number plus 200.</summary>
    public int Index { get; protected set; }

    public string NickName { get; protected set; } = string.Empty;

    public StartItemPack? StartItemPack { get; protected set; }

    public SkillModel? Skill { get; protected set; }

    /// <summary>The quests in the order of <see cref="QuestIndexes"/>; an index without a quest leaves an empty entry.</summary>
    public List<QuestModel?> Quests { get; protected set; } = [];

    public List<int> QuestIndexes { get; protected set; } = [];

    /// <summary>Red, green, blue and alpha in 0..1.</summary>
    public Vector4 Color { get; protected set; } = Vector4.One;

    /// <summary>Index into the participant colour table; also picks the worker picture.</summary>
    public int ColorIndex { get; protected set; }

    /// <summary>
    /// The nick name in the display's colour markup, as every log line that names the participant shows it.
    /// The name itself is a player's own choice and is shown as plain text.
    /// </summary>
    public string ColoredNickName
    {
        get
        {
            // PERF: log lines ask for it many times a round; it is made again only when the name or colour changed.
            if (coloredNickName is null || !ReferenceEquals(coloredFrom.Name, NickName) || coloredFrom.Color != Color)
            {
                coloredFrom = (NickName, Color);
                coloredNickName = string.Create(CultureInfo.InvariantCulture, $"<color=#{Channel(Color.X):X2}{Channel(Color.Y):X2}{Channel(Color.Z):X2}>{PlainText.Of(NickName)}</color>");
            }

            return coloredNickName;
        }
    }

    /// <summary>A human player on another client.</summary>
    public bool IsRemote => !IsLocal && !IsBot;

    public abstract bool IsBot { get; }

    public abstract bool IsLocal { get; }

    /// <summary>How many workers survive a lost fight this round.</summary>
    public abstract int WorkersVitality { get; set; }

    /// <summary>All workers survive a lost fight this round.</summary>
    public abstract bool AllVitality { get; set; }

    /// <summary>Added to each gain taken from a location this round.</summary>
    public abstract int ExtraGains { get; set; }

    /// <summary>The participant's items, set when its inventory is bound to it.</summary>
    public Inventory? Inventory { get; private set; }

    /// <summary>The participant's cards, set when its controller is bound to it.</summary>
    public CardsController? CardsController { get; private set; }

    /// <summary>The participant's crafting, set when its controller is bound to it.</summary>
    public CraftController? CraftController { get; private set; }

    /// <summary>Stores the participant's inventory; a later call replaces it.</summary>
    public void AttachInventory(Inventory inventory) => Inventory = inventory;

    /// <summary>Stores the participant's cards controller; a later call replaces it.</summary>
    public void AttachCardsController(CardsController cardsController) => CardsController = cardsController;

    /// <summary>Stores the participant's crafting controller; a later call replaces it.</summary>
    public void AttachCraftController(CraftController craftController) => CraftController = craftController;

    /// <summary>Takes <paramref name="newQuests"/> as the quest indexes (the same list) and looks each quest up; an unknown index leaves an empty entry.</summary>
    public void UpdateQuests(List<int> newQuests)
    {
        QuestIndexes = newQuests;
        var quests = GameManager.Instance?.GameData.Quests;
        Quests = newQuests.Select(index => quests?.FirstOrDefault(quest => quest.Index == index)).ToList();
    }

    public override string ToString() => $"{NickName} ({Index})";

    private static int Channel(float value) => Math.Clamp((int)MathF.Round(value * 255f, MidpointRounding.AwayFromZero), 0, 255);
}
