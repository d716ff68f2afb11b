using System.Globalization;
using Gildhall.Game.App;
using Gildhall.Game.GameEvents;
using Gildhall.Game.Items;
using Gildhall.Game.Locations;
using Gildhall.Game.Network;

namespace Gildhall.Game.Core;

/// <summary>The texts of game-log lines and labels, built from localization terms and their placeholders.</summary>
public static class TextData
{
    public const string NickNameReplace = "{NICKNAME}";
    public const string TitleReplace = "{TITLE}";
    public const string ValueReplace = "{VALUE}";

    /// <summary>The index of the item a network line names; no term holds this key, so a client that does not know it shows the sent title.</summary>
    public const string ItemIndexReplace = "ItemIndex";

    private const string LogCategory = "Log";
    private const string NetworkCategory = "Network";

    public static string GetDiceMessage(RoomActor actor) => LogLine("DiceRolled", actor);

    public static string GetKillBossMessage(RoomActor actor) => LogLine("BossKilled", actor);

    public static string GetGainBonusMessage(RoomActor killer) => LogLine("GainedBonus", killer);

    public static string GetGameEventPlayerVoteMessage(RoomActor actor, GameEventModel gameEvent) =>
        TermText.Fill(Term("PlayerVoteForGameEvent", LogCategory), (NickNameReplace, actor.ColoredNickName), (TitleReplace, gameEvent.Title));

    public static string GetGameEventChoosedMessage(GameEventModel gameEvent) =>
        TermText.Fill(Term("GameEventChoosed", LogCategory), (TitleReplace, gameEvent.Title));

    public static string GetWinFightMessage(RoomActor actor) => LogLine("WinFight", actor);

    public static string GetDrawFightMessage(RoomActor actor) => LogLine("DrawFight", actor);

    public static string GetDefeatFightMessage(RoomActor actor, int workers) =>
        TermText.Fill(CountedTerm("DefeatFight", workers), (ValueReplace, TermText.Decimal(workers)), (NickNameReplace, actor.ColoredNickName));

    /// <summary>A location's name as the local player may know it: a face-down location is not named.</summary>
    public static string GetLocationTitle(Location location) => GetLocationTitle(location.Model, location.IsHidden);

    /// <summary>The name of a location model, or the hidden location's text when it was face down.</summary>
    public static string GetLocationTitle(LocationModel? model, bool hidden) =>
        hidden ? Term("HiddenLocation", LogCategory) : model?.Title ?? string.Empty;

    /// <summary>The heading of one location's fight, naming the location.</summary>
    public static string GetFightAtMessage(string locationTitle) =>
        TermText.Fill(Term("FightAt", LogCategory), (TitleReplace, locationTitle));

    public static string GetCardPlayedMessage(RoomActor actor, Cards.CardModel card) =>
        TermText.Fill(Term("CardPlayed", LogCategory), (NickNameReplace, actor.ColoredNickName), (TitleReplace, card.Title));

    public static string GetQuestCompletedMessage(RoomActor actor, Quests.QuestModel quest) =>
        TermText.Fill(Term("QuestCompleted", LogCategory), (NickNameReplace, actor.ColoredNickName), (TitleReplace, quest.Title));

    public static string GetBossDamageMessage(RoomActor actor, int damage) =>
        TermText.Fill(CountedTerm("BossDamaged", damage), (ValueReplace, TermText.Decimal(damage)), (NickNameReplace, actor.ColoredNickName));

    /// <summary>Workers the local player left unplaced, sent to a location when the phase ended.</summary>
    public static string GetWorkersAutoPlacedMessage(RoomActor actor, string locationTitle, int workers) =>
        TermText.Fill(CountedTerm("WorkersAutoPlaced", workers), (ValueReplace, TermText.Decimal(workers)), (NickNameReplace, actor.ColoredNickName), (TitleReplace, locationTitle));

    public static string GetNewItemGainedMessage(RoomActor actor, string itemTitle, int amount) =>
        ItemLine("NewItemGained", actor, itemTitle, amount);

    /// <summary>The gain line with the item's name in the form its amount asks for.</summary>
    public static string GetNewItemGainedMessage(RoomActor actor, ItemModel item, int amount) =>
        ItemLine("NewItemGained", actor, item.TitleFor(amount), amount);

    public static string GetNewItemForWinMessage(RoomActor actor, string itemTitle, int amount) =>
        ItemLine("NewItemForWin", actor, itemTitle, amount);

    public static string GetNewCraftItemMessage(string itemTitle) =>
        TermText.Fill(Term("NewCraftItem", LogCategory), (TitleReplace, itemTitle));

    public static string GetGeneratableItemMessage(RoomActor actor, ItemModel generatedItem, int amount) =>
        ItemLine("GeneratableItem", actor, generatedItem.TitleFor(amount), amount);

    public static string GetGameStartedMessage() => Term("GameStarted", LogCategory);

    public static string GetNewPhaseMessage(Phase phase) =>
        TermText.Fill(Term("PhaseStarted", LogCategory), (TitleReplace, PhaseData.GetPhaseName(phase)));

    public static string GetNewRoundMessage(int round) =>
        TermText.Fill(Term("RoundStarted", LogCategory), (TitleReplace, TermText.Decimal(round)));

    public static string GetNewDayMessage(int day) =>
        TermText.Fill(Term("DayStarted", LogCategory), (TitleReplace, TermText.Decimal(day)));

    public static string GetNewVersionAvaliableString() => Term("NewVersionAvaliable", string.Empty);

    public static string GetFightPowerMessage(RoomActor actor, int power) =>
        string.Format(CultureInfo.InvariantCulture, "{0} {1}: {2}", actor.ColoredNickName, Term("TotalPower", string.Empty), power);

    /// <summary>The mana power and the extra power of a placement, one per line, each only when above 0.</summary>
    public static string GetFightPowerDetailsMessage(LocationPlayer locationPlayer) =>
        FightPowerDetails(locationPlayer.FightPower, locationPlayer.ExtraPower);

    /// <summary>The localized text of a relay error, or <paramref name="defaultMessage"/> when the term has none.</summary>
    public static string GetRelayErrorCodeMessage(int errorCode, string defaultMessage)
    {
        var text = Term(string.Format(CultureInfo.InvariantCulture, "RelayErrorCode_{0}", errorCode), NetworkCategory);
        return string.IsNullOrEmpty(text) ? defaultMessage : text;
    }

    /// <summary>A log line received from the network, in this client's language.</summary>
    public static string GetNetworkLog(NetworkLog log)
    {
        var text = Term(log.Term ?? string.Empty, LogCategory);
        // The item is named in this client's language, from its index, as a local line names it.
        if (log.Replaces.TryGetValue(ItemIndexReplace, out var index) && index is int itemIndex && ItemModel.GetItemModelByIndex(itemIndex) is { } item)
        {
            var amount = log.Replaces.TryGetValue(ValueReplace, out var value) && value is int sent ? sent : 1;
            text = text.Replace(TitleReplace, item.TitleFor(amount), StringComparison.Ordinal);
        }

        var replaces = new (string Key, string Value)[log.Replaces.Count];
        var count = 0;
        foreach (var (key, value) in log.Replaces)
        {
            if (key.Length > 0)
            {
                replaces[count++] = (key, value is int number ? TermText.Decimal(number) : Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty);
            }
        }

        return TermText.Fill(text, replaces.AsSpan(0, count));
    }

    private static string FightPowerDetails(int fightPower, int extraPower)
    {
        var text = string.Empty;
        if (fightPower > 0)
        {
            text = string.Format(CultureInfo.InvariantCulture, "{0}: {1}", Term("ManaPower", string.Empty), fightPower);
            if (extraPower <= 0)
            {
                return text;
            }

            text += "\n";
        }

        if (extraPower > 0)
        {
            text += string.Format(CultureInfo.InvariantCulture, "{0}: {1}", Term("ExtraPower", string.Empty), extraPower);
        }

        return text;
    }

    private static string LogLine(string term, RoomActor actor) =>
        TermText.Fill(Term(term, LogCategory), (NickNameReplace, actor.ColoredNickName));

    private static string ItemLine(string term, RoomActor actor, string itemTitle, int amount) =>
        TermText.Fill(Term(term, LogCategory), (NickNameReplace, actor.ColoredNickName), (TitleReplace, itemTitle), (ValueReplace, TermText.Decimal(amount)));

    private static string Term(string term, string category) => LocalizationManager.GetTerm(term, category);

    /// <summary>A log term in the form the count asks for; the count goes in place of "{VALUE}" first.</summary>
    private static string CountedTerm(string term, int count) => LocalizationManager.GetCountedTerm(term, LogCategory, count);
}
