using Gildhall.Engine.Logging;
using Gildhall.Realtime.Client;

namespace Gildhall.Game.Network;

public sealed partial class NetworkManager
{
    /// <summary>A custom property of any player, or the default of <typeparamref name="T"/> when absent, unreadable or of another kind.</summary>
    public static T? GetPlayerProperty<T>(RoomMember? player, string propertyKey)
    {
        if (!IsConnectedAndReady || player is null || !player.Properties.TryGetValue(propertyKey, out var value) || value is null)
        {
            return default;
        }

        if (value is T typed)
        {
            return typed;
        }

        Log.Warning($"[Network] Property {propertyKey} of player {player.Actor} holds {value.GetType().Name} where {typeof(T).Name} is expected; the default is used.");
        return default;
    }

    /// <summary>Whether the current room holds the property with a value of kind <typeparamref name="T"/>.</summary>
    public static bool TryGetRoomProperty<T>(string propertyKey, out T value)
    {
        if (client?.Room is { } room && room.Properties.TryGetValue(propertyKey, out var stored) && stored is T typed)
        {
            value = typed;
            return true;
        }

        value = default!;
        return false;
    }

    public static void SetLocalPlayerProperty<T>(string propertyKey, T value)
    {
        if (IsConnectedAndReady)
        {
            Client.SetLocalProperties(Single(propertyKey, value));
        }
    }

    /// <summary>Master only: writes a property of another player; dropped silently otherwise.</summary>
    public static void SetRemotePlayerProperty<T>(RoomMember player, string propertyKey, T value)
    {
        if (IsConnectedAndReady && IsMasterClient && player is not null)
        {
            Client.SetMemberProperties(player.Actor, Single(propertyKey, value));
        }
    }

    /// <summary>Master only: writes a property of the current room; dropped silently otherwise.</summary>
    public static void SetRoomProperty<T>(string propertyKey, T value)
    {
        if (IsConnectedAndReady && IsMasterClient)
        {
            Client.SetRoomProperties(Single(propertyKey, value));
        }
    }

    private static Dictionary<string, object?> Single<T>(string key, T value) => new(StringComparer.Ordinal) { [key] = value };
}
