using System.Text.Json;

namespace Gildhall.Simulation.Clients;

/// <summary>What a client reports of itself between frames.</summary>
public sealed record ClientStatus
{
    public static ClientStatus Initial { get; } = new();

    public bool Connected { get; init; }

    public bool InRoom { get; init; }

    public bool IsMaster { get; init; }

    public int Actor { get; init; }

    public bool Started { get; init; }

    public bool Ended { get; init; }

    public bool Quit { get; init; }

    public int Day { get; init; }

    public int Round { get; init; }

    public string Phase { get; init; } = string.Empty;

    public bool Voting { get; init; }

    /// <summary>Events waiting in the client's cache of failed sends.</summary>
    public int Unsent { get; init; }

    public int Errors { get; init; }

    /// <summary>The client's scene ("Game" while it plays, "Menu" after it left the match).</summary>
    public string Scene { get; init; } = string.Empty;

    /// <summary>The text of the alert window the player sees now, or empty.</summary>
    public string Alert { get; init; } = string.Empty;

    public static ClientStatus Parse(string json)
    {
        using var document = JsonDocument.Parse(json);
        var root = document.RootElement;
        return new ClientStatus
        {
            Connected = root.GetProperty("connected").GetBoolean(),
            InRoom = root.GetProperty("inRoom").GetBoolean(),
            IsMaster = root.GetProperty("isMaster").GetBoolean(),
            Actor = root.GetProperty("actor").GetInt32(),
            Started = root.GetProperty("started").GetBoolean(),
            Ended = root.GetProperty("ended").GetBoolean(),
            Quit = root.GetProperty("quit").GetBoolean(),
            Day = root.GetProperty("day").GetInt32(),
            Round = root.GetProperty("round").GetInt32(),
            Phase = root.GetProperty("phase").GetString() ?? string.Empty,
            Voting = root.GetProperty("voting").GetBoolean(),
            Unsent = root.GetProperty("unsent").GetInt32(),
            Errors = root.GetProperty("errors").GetInt32(),
            Scene = root.GetProperty("scene").GetString() ?? string.Empty,
            Alert = root.GetProperty("alert").GetString() ?? string.Empty,
        };
    }

    /// <summary>Whether the client is in that stage of a running match.</summary>
    public bool IsAt(int day, string phase) => Started && !Ended && Day == day && Phase == phase;
}
