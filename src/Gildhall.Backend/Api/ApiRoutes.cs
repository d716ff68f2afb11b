namespace Gildhall.Backend.Api;

/// <summary>The hosted API's routes under /api, shared by the server and the HTTP client.</summary>
public static class ApiRoutes
{
    public const string Prefix = "/api";
    public const string Login = Prefix + "/login";
    public const string DisplayName = Prefix + "/display-name";
    public const string TitleData = Prefix + "/title-data";
    public const string UserData = Prefix + "/user-data";
    public const string Statistics = Prefix + "/statistics";
    public const string Leaderboards = Prefix + "/leaderboards";
    public const string AroundPlayer = "around-player";
    public const string Inventory = Prefix + "/inventory";
    public const string Catalogs = Prefix + "/catalogs";
    public const string Purchases = Prefix + "/purchases";
    public const string Receipts = Prefix + "/receipts";
    public const string Functions = Prefix + "/functions";

    /// <summary>The header that carries the session ticket: "Authorization: Bearer TICKET".</summary>
    public const string TicketScheme = "Bearer";
}
