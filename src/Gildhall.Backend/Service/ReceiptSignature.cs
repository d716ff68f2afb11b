using System.Security.Cryptography;
using System.Text;

namespace Gildhall.Backend.Service;

/// <summary>The sandbox store's receipt signature: HMAC-SHA256 of the receipt JSON, Base64.</summary>
public static class ReceiptSignature
{
    public static string Sign(string key, string receiptJson) =>
        Convert.ToBase64String(HMACSHA256.HashData(Encoding.UTF8.GetBytes(key), Encoding.UTF8.GetBytes(receiptJson)));

    public static bool IsValid(string key, string receiptJson, string signature)
    {
        var expected = Encoding.ASCII.GetBytes(Sign(key, receiptJson));
        return CryptographicOperations.FixedTimeEquals(expected, Encoding.ASCII.GetBytes(signature));
    }
}
