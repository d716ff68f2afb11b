namespace Gildhall.Simulation.Running;

/// <summary>One simulated match: who plays, the room's options, and where the clients meet.</summary>
public sealed record MatchSettings
{
    public const float DefaultFrameSeconds = 1f / 60f;

    public int Clients { get; init; } = 3;

    public int Bots { get; init; } = 2;

    /// <summary>Room seats taken by the harness's own peers (<see cref="Scenarios.Scenario.CreatePeers"/>) beside the game clients.</summary>
    public int ExtraPlayers { get; init; }

    public int Seed { get; init; } = 1;

    public int Days { get; init; } = 3;

    /// <summary>The score that ends the match early; 0 keeps the game's default.</summary>
    public int ScoreLimit { get; init; }

    public bool Rated { get; init; }

    public int GameType { get; init; }

    /// <summary>Each client's rating in a rated room, by slot.</summary>
    public IReadOnlyList<int> Ratings { get; init; } = [];

    /// <summary>How the clients reach the match: "direct", "lobby" (room list and lobby) or "rated-search".</summary>
    public string Flow { get; init; } = "direct";

    /// <summary>The game types each client's rating search selects, by slot.</summary>
    public IReadOnlyList<IReadOnlyList<int>> SearchedGameTypes { get; init; } = [];

    /// <summary>Seconds each client spends on the rating screen before searching, by slot.</summary>
    public IReadOnlyList<float> SearchDelays { get; init; } = [];

    /// <summary>
    /// Running relays to use instead of the in-memory server, "URL[,URL...]" (see <see cref="ServerAddressList"/>);
    /// null keeps everything in this process.
    /// </summary>
    public string? ServerAddress { get; init; }

    /// <summary>Against a real relay: virtual seconds per wall-clock second.</summary>
    public double ServerSpeed { get; init; } = 1;

    public float FrameSeconds { get; init; } = DefaultFrameSeconds;

    /// <summary>Virtual time after which a match that has not ended counts as stuck.</summary>
    public TimeSpan MaxTime { get; init; } = TimeSpan.FromMinutes(10);

    /// <summary>Sets this run's rooms apart from earlier runs' on a shared relay, where rooms outlive a match for their time-to-live.</summary>
    public string RunId { get; init; } = string.Empty;

    /// <summary>The content folder the clients load; null finds the repository's.</summary>
    public string? ContentFolder { get; init; }

    /// <summary>Receives a line per client and virtual second while the match runs (the simulator's --trace).</summary>
    public Action<string>? Trace { get; init; }

    /// <summary>The relay client <paramref name="slot"/> enters through, or "memory" for the in-memory server.</summary>
    public string AddressFor(int slot) =>
        ServerAddress is null ? "memory" : ServerAddressList.For(ServerAddressList.Parse(ServerAddress, out _) ?? [ServerAddress], slot);

    public string RoomName => RunId.Length == 0 ? $"simulation-{Seed}" : $"simulation-{RunId}-{Seed}";

    /// <summary>Why these settings cannot make a match, or null.</summary>
    public string? Validate()
    {
        if (Clients is < 1 or > 5)
        {
            return "--clients must be 1 to 5";
        }

        if (Bots < 0 || ExtraPlayers < 0 || Clients + ExtraPlayers + Bots > 5)
        {
            return "--bots must be 0 or more, with at most 5 participants in all";
        }

        if (ServerAddress is not null && ServerAddressList.Parse(ServerAddress, out var wrongAddress) is null)
        {
            return wrongAddress;
        }

        return Days is < 3 or > 5 ? "--days must be 3 to 5" : null;
    }
}
