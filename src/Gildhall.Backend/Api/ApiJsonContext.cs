using System.Text.Json;
using System.Text.Json.Serialization;
using Gildhall.Backend.Contracts;

namespace Gildhall.Backend.Api;

/// <summary>
/// The API's JSON form (<see cref="ApiJson.Options"/>: web names, enums as names, depth 16) as generated
/// code, for the client's bodies and answers; the client then runs where reflection-based serialization cannot.
/// </summary>
[JsonSourceGenerationOptions(JsonSerializerDefaults.Web, UseStringEnumConverter = true, MaxDepth = 16)]
[JsonSerializable(typeof(ApiRequests.Login))]
[JsonSerializable(typeof(ApiRequests.DisplayName))]
[JsonSerializable(typeof(ApiRequests.UserData))]
[JsonSerializable(typeof(ApiRequests.Statistics))]
[JsonSerializable(typeof(ApiRequests.Purchase))]
[JsonSerializable(typeof(ApiRequests.Function))]
[JsonSerializable(typeof(ReceiptRequest))]
[JsonSerializable(typeof(LoginResult))]
[JsonSerializable(typeof(JsonElement))]
[JsonSerializable(typeof(Dictionary<string, string>))]
[JsonSerializable(typeof(Dictionary<string, UserDataRecord>))]
[JsonSerializable(typeof(List<StatisticValue>))]
[JsonSerializable(typeof(List<LeaderboardEntry>))]
[JsonSerializable(typeof(List<CatalogItem>))]
[JsonSerializable(typeof(UserInventory))]
[JsonSerializable(typeof(PurchaseResult))]
[JsonSerializable(typeof(ReceiptValidation))]
[JsonSerializable(typeof(ApiErrorBody))]
internal sealed partial class ApiJsonContext : JsonSerializerContext;
