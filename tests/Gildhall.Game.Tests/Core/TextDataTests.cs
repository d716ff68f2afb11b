/*
 * Builds the game's log and message lines through TextData and compares them with exact texts. The
 * constructor writes a small English term table to a temporary folder and starts the runtime on
 * it, so each test reads these terms and not the repository's. Theory rows hold delegates instead
 * of finished strings, because the rows can be listed before a constructor has run. Dispose
 * releases the folder after each test.
 */
using System.Numerics;
using Gildhall.Game.Core;
using Gildhall.Game.GameEvents;
using Gildhall.Game.Items;
using Gildhall.Game.Locations;
using Gildhall.Game.Network;

namespace Gildhall.Game.Tests.Core;

[Collection(GameTestCollection.Name)]
public sealed class TextDataTests : IDisposable
{
    /// <summary>
    /// The name as TextData wraps it for Actor: the colour components 1, 0 and 0.2 become FF, 00
    /// and 33, since 0.2 × 255 = 51, which is 33 in hexadecimal.
    /// </summary>
    private const string Ann = "<color=#FF0033>Ann</color>";
    private static readonly RoomActor Actor = new NamedActor("Ann", new Vector4(1, 0, 0.2f, 1));
    /// <summary>
    /// The index picks the title term, here GameEvents/GameEvent_3_Title, which reads "Storm".
    /// </summary>
    private static readonly GameEventModel Storm = new TestGameEvent { Index = 3 };
    private readonly TempContent content = new();

    public TextDataTests()
    {
        // The tests look up terms, so an empty object is enough for the game data. Some terms
        // repeat a placeholder, such as {VALUE} in Log/NewItemForWin, to show that each occurrence
        // is filled. Network/RelayErrorCode_8 is present but empty, which is a different case from
        // a code with no term.
        content.Write("GameData.json", "{}").Write("Localization/en.json", """
            {
              "Log/DiceRolled": "{NICKNAME} rolls",
              "Log/BossKilled": "{NICKNAME} slew the boss, {NICKNAME}!",
              "Log/GainedBonus": "{NICKNAME} bonus",
              "Log/WinFight": "{NICKNAME} wins",
              "Log/DrawFight": "{NICKNAME} draws",
              "Log/DefeatFight": "{NICKNAME} lost {VALUE}",
              "Log/NewItemGained": "{NICKNAME} +{VALUE} {TITLE}",
              "Log/NewItemForWin": "{NICKNAME} won {VALUE} {TITLE} ({VALUE})",
              "Log/NewCraftItem": "made {TITLE}",
              "Log/GameStarted": "go",
              "Log/PlayerVoteForGameEvent": "{NICKNAME} votes {TITLE}",
              "Log/GameEventChoosed": "chosen {TITLE}",
              "GameEvents/GameEvent_3_Title": "Storm",
              "Log/PhaseStarted": "phase {TITLE}",
              "Log/RoundStarted": "round {TITLE}",
              "Log/DayStarted": "day {TITLE}",
              "Log/GeneratableItem": "{NICKNAME} got {VALUE} {TITLE}",
              "Items/Item_5_Title": "Wool",
              "Log/GeneratableItems": "{NICKNAME} made {VALUE} {TITLE}; {VALUE}",
              "Phase_Fight": "Fight!",
              "NewVersionAvaliable": "update",
              "TotalPower": "power",
              "ManaPower": "Mana",
              "ExtraPower": "Extra",
              "Network/RelayErrorCode_7": "full room",
              "Network/RelayErrorCode_8": ""
            }
            """);
        // The files are written before this call because the runtime is started on their folder.
        GameTestRuntime.Start(1, content.Root);
    }

    public void Dispose() => content.Dispose();

    /// <summary>
    /// Besides plain filling, the rows fix several edge cases. A phase without a term, (Phase)9,
    /// leaves the title blank but keeps the rest of the line. Power details leave out amounts of
    /// zero or less, so -1 and 2 give "Extra: 2" alone, and two amounts are parted by a line break
    /// without one at the end. A relay code takes the fallback both when its term is empty (8) and
    /// when it has none (9).
    /// </summary>
    public static TheoryData<Func<string>, string> Lines => new()
    {
        { () => TextData.GetDiceMessage(Actor), Ann + " rolls" },
        { () => TextData.GetKillBossMessage(Actor), Ann + " slew the boss, " + Ann + "!" },
        { () => TextData.GetGainBonusMessage(Actor), Ann + " bonus" },
        { () => TextData.GetWinFightMessage(Actor), Ann + " wins" },
        { () => TextData.GetDrawFightMessage(Actor), Ann + " draws" },
        { () => TextData.GetDefeatFightMessage(Actor, 12), Ann + " lost 12" },
        { () => TextData.GetNewItemGainedMessage(Actor, "Wood", 3), Ann + " +3 Wood" },
        { () => TextData.GetNewItemForWinMessage(Actor, "Gold", -1), Ann + " won -1 Gold (-1)" },
        { () => TextData.GetNewCraftItemMessage("House"), "made House" },
        { () => TextData.GetGeneratableItemMessage(Actor, new ItemModel { Index = 5 }, 2), Ann + " got 2 Wool" },
        { () => TextData.GetGameStartedMessage(), "go" },
        { () => TextData.GetGameEventPlayerVoteMessage(Actor, Storm), Ann + " votes Storm" },
        { () => TextData.GetGameEventChoosedMessage(Storm), "chosen Storm" },
        { () => TextData.GetNewPhaseMessage(Phase.Fight), "phase Fight!" },
        { () => TextData.GetNewPhaseMessage((Phase)9), "phase " },
        { () => TextData.GetNewRoundMessage(2), "round 2" },
        { () => TextData.GetNewDayMessage(4), "day 4" },
        { () => TextData.GetNewVersionAvaliableString(), "update" },
        { () => TextData.GetFightPowerMessage(Actor, 9), Ann + " power: 9" },
        { () => TextData.GetFightPowerDetailsMessage(Placement(0, 0)), string.Empty },
        { () => TextData.GetFightPowerDetailsMessage(Placement(3, 0)), "Mana: 3" },
        { () => TextData.GetFightPowerDetailsMessage(Placement(-1, 2)), "Extra: 2" },
        { () => TextData.GetFightPowerDetailsMessage(Placement(3, 2)), "Mana: 3\nExtra: 2" },
        { () => TextData.GetRelayErrorCodeMessage(7, "fallback"), "full room" },
        { () => TextData.GetRelayErrorCodeMessage(8, "fallback"), "fallback" },
        { () => TextData.GetRelayErrorCodeMessage(9, "fallback"), "fallback" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Each_line_fills_every_placeholder_of_its_term(Func<string> build, string expected) =>
        Assert.Equal(expected, build());

    [Fact]
    public void A_network_log_replaces_the_keys_its_text_contains_in_order()
    {
        // The log carries the bare template name, and the lookup puts "Log/" in front of it.
        var log = new NetworkLog("GeneratableItems");
        log.Replaces.Add(TextData.NickNameReplace, Ann);
        log.Replaces.Add(TextData.TitleReplace, "Wood");
        // Values need not be strings: the number 4 is written as text at both places where {VALUE}
        // stands.
        log.Replaces.Add(TextData.ValueReplace, 4);
        // A key that the text does not contain changes nothing, so it leaves no trace in the
        // expected line.
        log.Replaces.Add("{ABSENT}", true);

        Assert.Equal(Ann + " made 4 Wood; 4", TextData.GetNetworkLog(log));
    }

    [Fact]
    public void A_missing_template_gives_an_empty_line_and_reports_the_term()
    {
        using var capture = new LogCapture();

        var log = new NetworkLog("Nothing");
        log.Replaces.Add(TextData.NickNameReplace, Ann);

        // The replacement has no text to act on, so the result is an empty string instead of an
        // exception or the raw term name.
        Assert.Equal(string.Empty, TextData.GetNetworkLog(log));
        Assert.Contains("Term Log/Nothing not exists!", capture.Errors);
    }

    /// <summary>
    /// In the details line fightPower appears under the ManaPower term and extraPower under the
    /// ExtraPower term.
    /// </summary>
    private static LocationPlayer Placement(int fightPower, int extraPower) => new(2, extraPower) { FightPower = fightPower };

    /// <summary>
    /// Adds nothing to the model; it gives the tests a game event whose index they can set.
    /// </summary>
    private sealed class TestGameEvent : GameEventModel
    {
    }

    /// <summary>
    /// An actor with a chosen name and colour, the two things the expected lines show of it. The
    /// overrides below hold plain values that no expected text depends on.
    /// </summary>
    private sealed class NamedActor : RoomActor
    {
        public NamedActor(string nickName, Vector4 color)
        {
            NickName = nickName;
            Color = color;
        }

        public override bool IsBot => false;

        public override bool IsLocal => true;

        public override int WorkersVitality { get; set; }

        public override bool AllVitality { get; set; }

        public override int ExtraGains { get; set; }
    }
}
