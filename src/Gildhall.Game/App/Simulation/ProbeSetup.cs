using System.Text.Json;

namespace Gildhall.Game.App.Simulation;

/// <summary>What the harness tells one simulated client: who it is, which room it meets the others in, and the match's options.</summary>
public sealed record ProbeSetup
{
    public int Seed { get; init; }

    /// <summary>The client's slot in the match, 0 for the host.</summary>
    public int Client { get; init; }

    public string NickName { get; init; } = "Player";

    /// <summary>Whether this client creates the room (and so starts as its master).</summary>
    public bool IsHost { get; init; }

    public string RoomName { get; init; } = "simulation";

    /// <summary>Players the host waits for before starting.</summary>
    public int Clients { get; init; } = 1;

    public int Bots { get; init; }

    public int Days { get; init; } = 3;

    /// <summary>The score that ends the match early; 0 keeps the game's default.</summary>
    public int ScoreLimit { get; init; }

    public bool Rated { get; init; }

    public int GameType { get; init; }

    /// <summary>This player's rating for the room's game type (rated rooms).</summary>
    public int Rating { get; init; }

    public string? ContentFolder { get; init; }

    public string AppVersion { get; init; } = "1.0.0";

    /// <summary>The relay's address when the harness gives no in-memory line.</summary>
    public string ServerAddress { get; init; } = "memory";

    /// <summary>How the client reaches the match: "direct" (the harness's own room), "lobby" (room list and lobby) or "rated-search".</summary>
    public string Flow { get; init; } = DirectFlow;

    /// <summary>The game types this client's rating search selects.</summary>
    public IReadOnlyList<int> GameTypes { get; init; } = [];

    /// <summary>Seconds on the rating screen before the search is started.</summary>
    public float SearchDelay { get; init; }

    public const string DirectFlow = "direct";
    public const string LobbyFlow = "lobby";
    public const string RatedSearchFlow = "rated-search";

    /// <summary>A recording (base64) to play back instead of joining a match.</summary>
    public string? Replay { get; init; }

    /// <summary>Reads the harness's JSON; unknown members are ignored, malformed JSON throws.</summary>
    public static ProbeSetup Parse(string json)
    {
        using var document = JsonDocument.Parse(json);
        var root = document.RootElement;
        return new ProbeSetup
        {
            Seed = Int(root, "seed", 0),
            Client = Int(root, "client", 0),
            NickName = Text(root, "nickName") ?? "Player",
            IsHost = Flag(root, "isHost"),
            RoomName = Text(root, "roomName") ?? "simulation",
            Clients = Int(root, "clients", 1),
            Bots = Int(root, "bots", 0),
            Days = Int(root, "days", 3),
            ScoreLimit = Int(root, "scoreLimit", 0),
            Rated = Flag(root, "rated"),
            GameType = Int(root, "gameType", 0),
            Rating = Int(root, "rating", 0),
            ContentFolder = Text(root, "contentFolder"),
            AppVersion = Text(root, "appVersion") ?? "1.0.0",
            ServerAddress = Text(root, "serverAddress") ?? "memory",
            Flow = Text(root, "flow") ?? DirectFlow,
            GameTypes = root.TryGetProperty("gameTypes", out var types) && types.ValueKind == JsonValueKind.Array
                ? types.EnumerateArray().Where(type => type.TryGetInt32(out _)).Select(type => type.GetInt32()).ToList()
                : [],
            SearchDelay = root.TryGetProperty("searchDelay", out var delay) && delay.TryGetSingle(out var seconds) ? seconds : 0f,
            Replay = Text(root, "replay"),
        };
    }

    private static int Int(JsonElement root, string name, int fallback) =>
        root.TryGetProperty(name, out var value) && value.TryGetInt32(out var number) ? number : fallback;

    private static bool Flag(JsonElement root, string name) =>
        root.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.True;

    private static string? Text(JsonElement root, string name) =>
        root.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;
}
