using System.Security.Cryptography;
using System.Text;

namespace Gildhall.Backend.Service;

/// <summary>Session tickets are kept only as their hash, so a copy of the database opens no session.</summary>
internal static class TicketHash
{
    public static string NewTicket() => Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    public static string Of(string ticket) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(ticket)));
}
