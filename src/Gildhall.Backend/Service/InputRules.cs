using Gildhall.Backend.Contracts;

namespace Gildhall.Backend.Service;

/// <summary>What the core accepts from a caller; every refusal says which value and why.</summary>
public static class InputRules
{
    public const int MaxKeyLength = 64;
    public const int MaxKeys = 32;
    public const int MaxUserDataValueLength = 4096;
    public const int MaxDisplayNameLength = 32;
    public const int MaxDeviceIdLength = 128;
    public const int MaxLeaderboardCount = 100;

    /// <summary>Names of the rating statistics, which only the server functions write.</summary>
    public const string ProtectedStatisticPrefix = "Stats_";

    public static string DeviceId(string? value)
    {
        if (string.IsNullOrEmpty(value) || value.Length > MaxDeviceIdLength || !value.All(IsTokenChar))
        {
            throw Invalid($"The device id must be 1 to {MaxDeviceIdLength} letters, digits or '-', '_', '.', ':'.");
        }

        return value;
    }

    public static string DisplayName(string? value)
    {
        var name = value?.Trim() ?? string.Empty;
        if (name.Length == 0 || name.Length > MaxDisplayNameLength || name.Any(char.IsControl))
        {
            throw Invalid($"The display name must be 1 to {MaxDisplayNameLength} characters without control characters.");
        }

        return name;
    }

    public static string Key(string? value, string what)
    {
        if (string.IsNullOrEmpty(value) || value.Length > MaxKeyLength || !value.All(IsTokenChar))
        {
            throw Invalid($"The {what} '{Shorten(value)}' must be 1 to {MaxKeyLength} letters, digits or '-', '_', '.', ':'.");
        }

        return value;
    }

    public static IReadOnlyList<string> Keys(IReadOnlyList<string>? values, string what)
    {
        if (values is null || values.Count > MaxKeys)
        {
            throw Invalid($"Give at most {MaxKeys} {what}s.");
        }

        return values.Select(value => Key(value, what)).Distinct(StringComparer.Ordinal).ToList();
    }

    public static int LeaderboardCount(int count) =>
        count is >= 1 and <= MaxLeaderboardCount ? count : throw Invalid($"A leaderboard request takes 1 to {MaxLeaderboardCount} entries, not {count}.");

    public static IReadOnlyDictionary<string, string> UserData(IReadOnlyDictionary<string, string>? values)
    {
        if (values is null || values.Count == 0 || values.Count > MaxKeys)
        {
            throw Invalid($"Give 1 to {MaxKeys} user data values.");
        }

        foreach (var (key, value) in values)
        {
            Key(key, "user data key");
            if (value is null || value.Length > MaxUserDataValueLength)
            {
                throw Invalid($"The user data value of {key} must be at most {MaxUserDataValueLength} characters.");
            }
        }

        return values;
    }

    public static IReadOnlyList<StatisticValue> ClientStatistics(IReadOnlyList<StatisticValue>? values)
    {
        if (values is null || values.Count == 0 || values.Count > MaxKeys)
        {
            throw Invalid($"Give 1 to {MaxKeys} statistics.");
        }

        foreach (var value in values)
        {
            if (Key(value?.Name, "statistic name").StartsWith(ProtectedStatisticPrefix, StringComparison.Ordinal))
            {
                throw new BackendException(BackendErrorCode.Refused, $"The statistic {value!.Name} is written by the server only.");
            }
        }

        return values;
    }

    public static BackendException Invalid(string message) => new(BackendErrorCode.InvalidArgument, message);

    private static bool IsTokenChar(char c) => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.' or ':';

    private static string Shorten(string? value) => value is null ? string.Empty : value.Length <= 40 ? value : value[..40] + "...";
}
