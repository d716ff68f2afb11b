/*
 * Plays the two halves of a rated match. SeatAsync brings two clients into one room and starts the
 * duel, and ReportAsync then sends one player's result to the backend. The caller owns the
 * clients, which stay connected and seated afterwards.
 */
using System.Text.Json;
using Gildhall.Backend.Client;
using Gildhall.Backend.Contracts;
using Gildhall.Backend.Service;
using Gildhall.Realtime.Client;

namespace Gildhall.Server.Tests.Support;

/// <summary>A rated duel on a relay and its results reported to a backend API.</summary>
internal static class RatedDuel
{
    /// <summary>Ann hosts a rated duel of game type 1 on the relay, Bob joins, both at rating 1000, and Ann starts it.</summary>
    public static async Task SeatAsync(Uri relay, (RoomClient Room, string Account) ann, (RoomClient Room, string Account) bob, Func<Task> beforeStart, string room = "rated-duel")
    {
        var (annRoom, bobRoom) = (ann.Room, bob.Room);
        // Uri.ToString ends a bare host address with a slash, which is trimmed here.
        var settings = new ConnectionSettings { ServerAddress = relay.ToString().TrimEnd('/'), AppVersion = "trust-test" };
        Assert.True(annRoom.Connect(settings));
        Assert.True(bobRoom.Connect(settings));
        await ClientPump.UntilAsync(() => annRoom.IsReady && bobRoom.IsReady, annRoom, bobRoom);

        var setup = new RoomSetup { MaxPlayers = 2, Properties = new Dictionary<string, object?> { ["IsRoomRating"] = true, ["RoomGameType"] = 1 } };
        Assert.True(annRoom.HostRoom(room, setup));
        await ClientPump.UntilAsync(() => annRoom.InRoom, annRoom, bobRoom);
        Assert.True(bobRoom.EnterRoom(room));
        await ClientPump.UntilAsync(() => bobRoom.InRoom, annRoom, bobRoom);
        annRoom.SetLocalProperties(new Dictionary<string, object?> { ["PlayerRating"] = 1000, ["PlayerBackendId"] = ann.Account });
        bobRoom.SetLocalProperties(new Dictionary<string, object?> { ["PlayerRating"] = 1000, ["PlayerBackendId"] = bob.Account });
        // Waits on Ann's view until both members carry their account id, so the properties have
        // passed through the relay before the duel starts.
        await ClientPump.UntilAsync(() => annRoom.Room!.Members.Count == 2 && annRoom.Room.Members.All(m => m.Properties.ContainsKey("PlayerBackendId")), annRoom, bobRoom);

        // Runs with both players seated and the room still open, the last moment to act before the
        // start.
        await beforeStart();
        // Closing the room is what starts the duel; the wait ends once Bob sees it closed.
        Assert.True(annRoom.ChangeRoomOptions(new RoomOptionChanges { Open = false }));
        await ClientPump.UntilAsync(() => bobRoom.Room is { Open: false }, annRoom, bobRoom);
    }

    public static async Task<BackendError?> ReportAsync(HttpBackendClient client, int gameType, bool isWin, int points)
    {
        try
        {
            // A BackendException becomes the returned error and null means success, so tests can
            // compare outcomes; other exceptions pass through.
            await client.ExecuteFunctionAsync(ServerFunctionNames.OnRatingMatchEnded, JsonSerializer.SerializeToElement(new { gameType, isWin, points }), false);
            return null;
        }
        catch (BackendException exception)
        {
            return exception.ToError();
        }
    }
}
