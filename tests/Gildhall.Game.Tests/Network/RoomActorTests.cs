/*
 * Checks what RoomActor derives from its own data, through a minimal subclass: the coloured name,
 * the remote flag and the quest list built from indexes. Only the quest test starts the game,
 * because it looks quests up in the game data.
 */
using System.Numerics;
using Gildhall.Game.App;
using Gildhall.Game.Core;

namespace Gildhall.Game.Tests.Network;

[Collection(GameTestCollection.Name)]
public sealed class RoomActorTests
{
    /// <summary>
    /// Channels are clamped to 0..1, scaled by 255 and rounded: 0.5 gives 127.5 and so 80, 0.999
    /// gives 254.7 and so FF. Alpha (0.3) leaves no trace in the digits.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0.2f, "FF0033")]
    [InlineData(0f, 0.5f, 1f, "0080FF")]
    [InlineData(1.5f, -0.2f, 0.999f, "FF00FF")]
    public void Coloured_nick_names_carry_the_rgb_digits_of_the_colour(float r, float g, float b, string digits)
    {
        var actor = new TestActor(local: false, bot: false) { Colour = new Vector4(r, g, b, 0.3f), Name = "Ann" };

        Assert.Equal($"<color=#{digits}>Ann</color>", actor.ColoredNickName);
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void Only_a_human_on_another_client_is_remote(bool local, bool bot, bool remote)
    {
        Assert.Equal(remote, new TestActor(local, bot).IsRemote);
    }

    [Fact]
    public void Updating_quests_keeps_the_given_list_and_leaves_empty_entries_for_unknown_indexes()
    {
        GameTestRuntime.Start();
        var known = GameManager.Instance!.GameData.Quests[0];
        var actor = new TestActor(local: true, bot: false);
        // No quest is expected to have index 9999; its place stays as null, so Quests lines up
        // with QuestIndexes.
        var indexes = new List<int> { known.Index, 9999 };

        actor.UpdateQuests(indexes);

        Assert.Same(indexes, actor.QuestIndexes);
        Assert.Equal([known, null], actor.Quests);

        actor.UpdateQuests([]);
        Assert.Empty(actor.Quests);
    }

    /// <summary>
    /// The write-only properties let a test set the colour and name.
    /// </summary>
    private sealed class TestActor(bool local, bool bot) : RoomActor
    {
        public Vector4 Colour { set => Color = value; }

        public string Name { set => NickName = value; }

        public override bool IsBot => bot;

        public override bool IsLocal => local;

        public override int WorkersVitality { get; set; }

        public override bool AllVitality { get; set; }

        public override int ExtraGains { get; set; }
    }
}
