using System.Globalization;
using Gildhall.Engine.Logging;
using Gildhall.Game.Core;

namespace Gildhall.Game.Locations;

/// <summary>Reads room properties the locations depend on; a value of the wrong kind is logged and ignored.</summary>
internal static class RoomValues
{
    public static bool TryRead<T>(string key, out T value)
    {
        if (MatchRoom.TryGetRoomProperty(key, out var stored) && stored is not null)
        {
            if (stored is T typed)
            {
                value = typed;
                return true;
            }

            Log.Warning(string.Format(CultureInfo.InvariantCulture, "Room property {0} holds {1} where {2} is expected; ignored.", key, stored.GetType().Name, typeof(T).Name));
        }

        value = default!;
        return false;
    }
}
