using System.Globalization;
using Gildhall.Engine.Logging;
using Gildhall.Game.App;
using Gildhall.Game.Core;
using Gildhall.Game.Items;
using Gildhall.Game.Network;
using Gildhall.Game.Quests;

namespace Gildhall.Game.Bots;

/// <summary>A computer-controlled participant built from one record of the room's bot list; present on every client.</summary>
public sealed class RoomBot : RoomActor
{
    /// <summary>Added to the record's index to give the participant index.</summary>
    public const int IndexOffset = 100;

    /// <summary>Added to a leaving player's actor number to give the record index of the bot that replaces it.</summary>
    public const int ProxyBotIndexOffset = 100;

    private Bot? bot;

    public RoomBot(RoomBotNetworkData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        BotIndex = data.Index;
        Index = data.Index + IndexOffset;
        var colors = RoomPlayer.PlayerColors;
        ColorIndex = data.ColorIndex;
        if (data.ColorIndex < colors.Count)
        {
            Color = colors[data.ColorIndex].ToVector4();
        }
        else
        {
            Log.Warning($"Bot {data.Index} has the unknown colour {data.ColorIndex}.");
        }

        Brain = BotBrain.GetBotBrainByIndex(data.BrainIndex);
        if (Brain is null)
        {
            Log.Error($"Bot {data.Index} has the unknown brain {data.BrainIndex}.");
        }

        NickName = LoadNickname(data.Index, Brain);
        Skill = CurrentGameData.Value?.GetSkillByIndex(data.SkillIndex);
        StartItemPack = Inventory.GetRandomStartItemPack(false);
        UpdateQuests([QuestsController.RandomQuestIndex, QuestsController.RandomQuestIndex]);
    }

    public override bool IsBot => true;

    public override bool IsLocal => false;

    // Plain values, the same on every client, so no property round trip is needed.
    public override int WorkersVitality { get; set; }

    public override bool AllVitality { get; set; }

    public override int ExtraGains { get; set; }

    /// <summary>The record's index: the lobby slot, or the replaced player's actor number plus 100.</summary>
    public int BotIndex { get; }

    public BotBrain? Brain { get; }

    /// <summary>The bot component of this participant, looked up once it exists.</summary>
    public Bot? Bot => bot ??= Engine.Runtime.Scenes.FindComponent<BotsController>()?.GetBot(Index);

    /// <summary>"Bot #2 Apprentice": the localized word, the record index and the brain's title.</summary>
    public static string LoadNickname(int index, BotBrain? brain) =>
        string.Format(CultureInfo.InvariantCulture, "{0} #{1} {2}", LocalizationManager.GetTerm("Bot"), index, brain?.Title ?? string.Empty);
}
