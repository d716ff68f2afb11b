/*
 * Checks that choices kept in the settings are restored into a new offline room, and that unusable
 * ones are dropped. The settings are filled first, then the room is started, and only then does
 * Restore run, because it writes into the room's properties.
 */
using Gildhall.Engine;
using Gildhall.Game.Lobby;
using Gildhall.Game.Network;

namespace Gildhall.Game.Tests.Lobby;

/// <summary>The offline lobby's stored choices go back into the room in the types the match reads.</summary>
[Collection(GameTestCollection.Name)]
public sealed class OfflineLobbyChoicesTests
{
    [Theory]
    [InlineData(3, 3)]
    [InlineData(6, 6)]
    [InlineData(9, 4)]
    [InlineData(-1, 4)]
    public void A_stored_locations_amount_is_written_back_as_a_byte_and_one_out_of_range_is_left_out(int stored, int shown)
    {
        GameTestRuntime.Start();
        Runtime.Settings.SetInt(OfflineLobbyChoices.OptionKey(LobbyOption.Locations), stored);
        // None of the three entries is a usable byte: one is text, one is empty and 300 exceeds
        // 255. The list of stored brains must therefore come out empty.
        Runtime.Settings.SetString(OfflineLobbyChoices.BotBrainsKey, "x,,300");
        Assert.True(OfflineRoom.Start("Solo"));

        OfflineLobbyChoices.Restore(new LobbyBotsController());

        var properties = NetworkManager.Client.Room!.Properties;
        // Equal numbers mark a stored value within range. For 9 and -1 no property is written, and
        // reading the option falls back to 4.
        if (stored == shown)
        {
            Assert.IsType<byte>(properties[NetworkProperties.LocationsAmount]);
        }
        else
        {
            Assert.False(properties.ContainsKey(NetworkProperties.LocationsAmount));
        }

        Assert.Equal(shown, LobbyOption.Locations.Read());
        Assert.Empty(OfflineLobbyChoices.StoredBrains());
    }
}
