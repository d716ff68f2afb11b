/*
 * Counts requests in fixed one-minute windows through three independent limiters, where each key
 * has its own counter. The Allow methods spend one permit through Take and say at once whether it
 * was granted, without waiting.
 */
using System.Threading.RateLimiting;

namespace Gildhall.Server.Api;

/// <summary>Fixed one-minute windows per address, per address for logins, and per account.</summary>
internal sealed class ApiRateLimits : IDisposable
{
    private readonly PartitionedRateLimiter<string> byAddress;
    private readonly PartitionedRateLimiter<string> loginsByAddress;
    private readonly PartitionedRateLimiter<string> byAccount;

    public ApiRateLimits(ApiLimits limits)
    {
        byAddress = PerMinute(limits.RequestsPerAddressPerMinute);
        loginsByAddress = PerMinute(limits.LoginsPerAddressPerMinute);
        byAccount = PerMinute(limits.RequestsPerSessionPerMinute);
    }

    public bool AllowAddress(string address) => Take(byAddress, address);

    public bool AllowLogin(string address) => Take(loginsByAddress, address);

    public bool AllowAccount(string accountId) => Take(byAccount, accountId);

    public void Dispose()
    {
        byAddress.Dispose();
        loginsByAddress.Dispose();
        byAccount.Dispose();
    }

    private static bool Take(PartitionedRateLimiter<string> limiter, string key)
    {
        // Disposing the lease does not give the permit back: a fixed window refills only when its
        // minute has passed.
        using var lease = limiter.AttemptAcquire(key);
        return lease.IsAcquired;
    }

    /// <summary>
    /// The factory runs for a key that has no window yet. A limit of 0 or less becomes 1, because
    /// the limiter's options reject a permit limit below 1.
    /// </summary>
    private static PartitionedRateLimiter<string> PerMinute(int permits) => PartitionedRateLimiter.Create<string, string>(key =>
        RateLimitPartition.GetFixedWindowLimiter(key, _ => new FixedWindowRateLimiterOptions
        {
            PermitLimit = Math.Max(1, permits),
            Window = TimeSpan.FromMinutes(1),
            QueueLimit = 0,
        }));
}
