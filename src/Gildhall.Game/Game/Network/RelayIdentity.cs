using System.Security.Cryptography;
using System.Text;

namespace Gildhall.Game.Network;

/// <summary>What the relay knows this installation by: a hash of the device id, since the id itself logs in to the backend.</summary>
public static class RelayIdentity
{
    public static string ClientIdOf(string deviceId) =>
        Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes("gildhall-relay:" + deviceId)))[..32];
}
