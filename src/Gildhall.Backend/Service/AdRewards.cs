using System.Globalization;
using System.Text.Json.Nodes;
using Gildhall.Backend.Contracts;
using Gildhall.Backend.Storage;

namespace Gildhall.Backend.Service;

/// <summary>
/// The "GP" reward for a watched rewarded video: <see cref="AmountGp"/> at most
/// <see cref="PerDay"/> times per account and UTC day. Each grant is a receipt of its own slot, so
/// two calls at once never both take the same slot.
/// </summary>
public static class AdRewards
{
    public const uint AmountGp = 25;
    public const int PerDay = 3;
    private const string Currency = "GP";

    internal static JsonObject Grant(IBackendStore store, string accountId, long now)
    {
        var day = DateTimeOffset.FromUnixTimeMilliseconds(now).UtcDateTime.ToString("yyyyMMdd", CultureInfo.InvariantCulture);
        var order = new PurchaseOrder("ad_reward", string.Empty, 0, new Dictionary<string, uint> { [Currency] = AmountGp }, GrantsItem: false, DurationDays: null);
        for (var slot = 1; slot <= PerDay; slot++)
        {
            try
            {
                store.Redeem(accountId, string.Create(CultureInfo.InvariantCulture, $"ad-reward:{accountId}:{day}:{slot}"), order, now);
                return new JsonObject { ["credited"] = AmountGp, ["left"] = PerDay - slot };
            }
            catch (BackendException exception) when (exception.Code == BackendErrorCode.AlreadyRedeemed)
            {
                // This slot is taken; the next one may be free.
            }
        }

        throw new BackendException(BackendErrorCode.Refused, $"The {PerDay} video rewards of today are used up.");
    }
}
