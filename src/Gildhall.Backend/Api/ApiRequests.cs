/*
 * Shapes the write requests' JSON; reference members are nullable because a body may omit them or
 * send null.
 */
using System.Text.Json;
using Gildhall.Backend.Contracts;

namespace Gildhall.Backend.Api;

/// <summary>The JSON bodies of the API's write routes.</summary>
public static class ApiRequests
{
    public sealed record Login(string? DeviceId);

    public sealed record DisplayName(string? Name);

    public sealed record UserData(Dictionary<string, string>? Data);

    public sealed record Statistics(List<StatisticValue>? Values);

    /// <summary>
    /// An omitted price reads as 0, since uint has no null to mark it missing.
    /// </summary>
    public sealed record Purchase(string? Catalog, string? ItemId, uint Price, string? Currency);

    public sealed record Function(JsonElement? Arguments, bool GeneratePlayStreamEvent);
}
