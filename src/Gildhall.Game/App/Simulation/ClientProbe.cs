/*
 * Runs one game client inside the calling process and reports on it as JSON text. The constructor
 * starts the engine and then either plays a recording to its end or sets up the network and
 * chooses a flow that leads into a match. After that the caller drives everything: Step advances
 * the engine by a frame and then the flow, and Call reads state or gives a command. Log and
 * recorder events fill the lists and fields that Status, Digests, Detail and Report read. The
 * "shutdown" call comes last, since it detaches those sources.
 */
using System.Text;
using System.Text.Json;
using Gildhall.Engine;
using Gildhall.Engine.Logging;
using Gildhall.Game.App.Headless;
using Gildhall.Game.Core;
using Gildhall.Game.Locations.Bosses;
using Gildhall.Game.Network;
using Gildhall.Game.UI;
using Gildhall.Realtime.Client;
using Gildhall.Realtime.Transport;

namespace Gildhall.Game.App.Simulation;

/// <summary>
/// The simulation harness's entry into one isolated client. Its surface is plain values only
/// (a float step and text calls), so it crosses load contexts without sharing a game type.
/// </summary>
public sealed class ClientProbe
{
    private readonly ProbeSetup setup;
    private readonly StateRecorder recorder;
    private readonly IProbeFlow flow;
    /// <summary>
    /// Grows for the whole life of the probe; Status gives its count, Report its messages.
    /// </summary>
    private readonly List<string> errors = [];
    private readonly List<string> warnings = [];
    /// <summary>
    /// Null until the match recorder raises its event, and replaced if it is raised again; Report
    /// writes a JSON null while it is unset.
    /// </summary>
    private Replay.ReplayRecording? recording;
    /// <summary>
    /// Set only when the setup carries a recording. Report takes its being non-null as the sign to
    /// answer from the replay instead of from the live match.
    /// </summary>
    private Replay.ReplayReport? replayed;

    /// <param name="connect">The in-memory line to the room server; null connects to <see cref="ProbeSetup.ServerAddress"/> over WebSockets.</param>
    /// <param name="setupJson">The <see cref="ProbeSetup"/> as JSON.</param>
    public ClientProbe(Func<IObserver<byte[]>, IObserver<byte[]>>? connect, string setupJson)
    {
        setup = ProbeSetup.Parse(setupJson);
        Log.WriteToConsole = false;
        Runtime.Start(new RuntimeOptions
        {
            Seed = setup.Seed,
            ContentFolder = setup.ContentFolder,
            Version = setup.AppVersion,
            WriteLogFile = false,
        });
        Log.ResetCounters();
        // Subscribed after the engine has started, so start-up messages are not counted, but
        // before the game data is read, so whatever that read logs is.
        Log.MessageLogged += OnLogged;
        _ = GameManager.Instance!.GameData;
        // Assigned in both cases, so an unrated client clears the hook instead of leaving it as it
        // was. A rated one gives the same rating for whatever game type is asked about.
        LocalRating.PointsByGameType = setup.Rated ? _ => setup.Rating : null;
        recorder = new StateRecorder();
        Replay.MatchRecorder.Recorded += OnRecorded;
        if (setup.Replay is { } replay)
        {
            // Step, Status and "quit" use the flow without a null check, so a replaying client
            // needs one too, although it returns before any of the network setup below.
            flow = new ProbeMatchFlow(setup);
            // The replay runs within the constructor, so its report is ready before the first
            // Step. The recording comes as base 64 text, the same form that Report writes under
            // "recording".
            replayed = Replay.ReplayRunner.Play(Replay.ReplayFile.Read(Convert.FromBase64String(replay)));

            // The harness's reports hold the log panel's lines, so the replay's report does too.
            replayed = replayed with { Match = replayed.Match with { Log = UILogPanel.Current?.Lines.Select(line => line.Text).ToList() ?? [] } };
            return;
        }

        NetworkManager.EnsureCreated();
        if (connect is not null)
        {
            NetworkManager.UseClient(new RoomClient(new InMemoryTransportFactory(connect)));
        }

        NetworkManager.IsOnline = true;
        NetworkManager.ServerAddress = setup.ServerAddress;
        // The name is set on the current client, so this must stay after UseClient; set earlier,
        // it would go to the client being replaced.
        NetworkManager.Client.NickName = setup.NickName;
        flow = CreateFlow(setup);
    }

    /// <summary>
    /// Any flow name other than the two listed gets the match flow. That flow waits for the client
    /// to be ready and never connects by itself, so the connection is started here; the lobby flow
    /// instead begins by loading the room list scene.
    /// </summary>
    private static IProbeFlow CreateFlow(ProbeSetup setup)
    {
        switch (setup.Flow)
        {
            case ProbeSetup.LobbyFlow:
                return new ProbeLobbyFlow(setup);
            case ProbeSetup.RatedSearchFlow:
                return new ProbeRatedSearchFlow(setup);
            default:
                NetworkManager.Connect();
                return new ProbeMatchFlow(setup);
        }
    }

    /// <summary>One frame of this client's engine, then the lobby steps the harness asked for.</summary>
    public void Step(float seconds)
    {
        Runtime.Step(seconds);
        // Runs after the frame, so the flow decides on the state that frame left. A scene it asks
        // for is therefore loaded in a later Step.
        flow.Advance();
    }

    /// <summary>
    /// Queries and commands: "status", "digests" (those since the last call), "detail" (argument
    /// "stage|field": the text behind a hash), "report", "quit", "shutdown", "network-down" and
    /// "network-up" (the device's network, for faults over a real relay), and "encode" (the body of a
    /// custom network value, for a harness peer that has no game types: <see cref="CustomBody"/>).
    /// </summary>
    public string Call(string name, string argument)
    {
        switch (name)
        {
            case "status":
                return Status();
            case "digests":
                return Digests();
            case "detail":
                return Detail(argument);
            case "report":
                return Report();
            case "quit":
                flow.Quit();
                return "ok";
            case "network-down":
                // Over a real relay the harness cannot cut the wire: the device loses its network instead.
                Runtime.App.IsInternetReachable = false;
                // The reachable flag is already false here, so code that reacts to the drop sees a
                // device without a network. "network-up" only sets the flag back and does not
                // reconnect by itself.
                NetworkManager.Client.DropConnection();
                return "ok";
            case "network-up":
                Runtime.App.IsInternetReachable = true;
                return "ok";
            case "encode":
                return CustomBody.Encode(argument);
            case "shutdown":
                Shutdown();
                return "ok";
            default:
                return "unknown call " + name;
        }
    }

    /// <summary>
    /// The log and recorder events are static and would keep this probe reachable and still
    /// collecting, so they are detached first. The client is disposed only if it still has a
    /// connection in some state.
    /// </summary>
    private void Shutdown()
    {
        Log.MessageLogged -= OnLogged;
        Replay.MatchRecorder.Recorded -= OnRecorded;
        recorder.Dispose();
        (flow as IDisposable)?.Dispose();
        if (NetworkManager.Client.State != ConnectionState.Disconnected)
        {
            NetworkManager.Client.Dispose();
        }
    }

    /// <summary>
    /// Keeps errors and warnings; entries of other levels are dropped.
    /// </summary>
    private void OnLogged(LogEntry entry)
    {
        if (entry.Level == LogLevel.Error)
        {
            errors.Add(entry.Message);
        }
        else if (entry.Level == LogLevel.Warning)
        {
            warnings.Add(entry.Message);
        }
    }

    /// <summary>
    /// A snapshot taken at the moment of the call. Missing values get plain defaults: actor 0
    /// without a local member, and an empty alert when none is open.
    /// </summary>
    private string Status()
    {
        var client = NetworkManager.Client;
        return Json(json =>
        {
            json.WriteBoolean("connected", client.State == ConnectionState.Connected);
            json.WriteBoolean("inRoom", client.InRoom);
            json.WriteBoolean("isMaster", client.IsMaster);
            json.WriteNumber("actor", client.LocalMember?.Actor ?? 0);
            json.WriteBoolean("started", GameController.IsGameStarted);
            json.WriteBoolean("ended", recorder.Result is not null);
            json.WriteBoolean("quit", flow.HasQuit);
            json.WriteNumber("day", GameController.CurrentDay);
            json.WriteNumber("round", GameController.CurrentRound);
            json.WriteString("phase", GameController.CurrentPhase.ToString());
            json.WriteBoolean("voting", GameEvents.GameEventsController.IsVoting);
            json.WriteNumber("unsent", NetworkManager.UnsentEvents.Count);
            json.WriteNumber("errors", errors.Count);
            json.WriteNumber("warnings", warnings.Count);
            json.WriteString("scene", SceneManager.CurrentScene);
            json.WriteString("alert", UIManager.Instance?.Alert is { IsOpen: true } alert ? alert.Message : string.Empty);
        });
    }

    private string Digests() => Json(json =>
    {
        json.WriteStartArray("digests");
        // Taking the digests uses them up: a second call without new ones gives an empty array.
        // Each field is written as a pair, such as ["gold","a1"], within "fields".
        foreach (var digest in recorder.TakeNew())
        {
            json.WriteStartObject();
            json.WriteNumber("day", digest.Day);
            json.WriteNumber("round", digest.Round);
            json.WriteNumber("position", digest.Position);
            json.WriteString("stage", digest.Stage);
            json.WriteStartArray("fields");
            foreach (var (field, hash) in digest.Hashes)
            {
                json.WriteStartArray();
                json.WriteStringValue(field);
                json.WriteStringValue(hash);
                json.WriteEndArray();
            }

            json.WriteEndArray();
            json.WriteEndObject();
        }

        json.WriteEndArray();
    });

    private string Detail(string argument)
    {
        // Splits at the first bar only, so "a|b|c" means stage "a" and field "b|c"; a stage name
        // therefore cannot contain a bar.
        var parts = argument.Split('|', 2);
        if (parts.Length != 2)
        {
            return string.Empty;
        }

        // Searches the recorder's whole list, not just the digests not yet taken, so a hash
        // already reported can still be looked up. The first digest with that stage name wins, and
        // an unknown stage gives an empty string.
        var digest = recorder.Digests.FirstOrDefault(candidate => candidate.Stage == parts[0]);
        return digest?.Fields.FirstOrDefault(field => field.Key == parts[1]).Value ?? string.Empty;
    }

    // The wall-clock label is the only part of a recording that a seed does not fix.
    private void OnRecorded(Replay.ReplayRecording recorded) => recording = recorded with { Header = recorded.Header with { RecordedAtUnixMs = 0 } };

    private string Report()
    {
        if (replayed is not null)
        {
            var divergence = Json(json => json.WriteString("divergence", replayed.Divergence));
            // Both parts are already complete JSON objects, so they are joined as text; passing
            // them through a writer as strings would escape them.
            return "{\"summary\":" + divergence + ",\"match\":" + OfflineMatchReportWriter.ToJson(replayed.Match) + "}";
        }

        // Null until the match has ended. A report asked for earlier is still valid, with Ended
        // false, no participants and a rating score of 0.
        var result = recorder.Result;
        var report = new OfflineMatchReport
        {
            Seed = setup.Seed,
            Days = GameController.MatchDays,
            Locations = Locations.LocationsController.Locations.Count,
            Bots = setup.Bots,
            Ended = result is not null,
            Participants = result?.Results.Where(entry => entry.RoomActor is not null).Select(ToParticipant).ToList() ?? [],
            WinItem = result?.WinItem?.Index,
            BossKiller = LocationBossController.BossKiller?.Index,
            Log = UILogPanel.Current?.Lines.Select(line => line.Text).ToList() ?? [],
            Errors = errors,
        };
        var body = OfflineMatchReportWriter.ToJson(report);
        var extra = Json(json =>
        {
            json.WriteNumber("client", setup.Client);
            json.WriteNumber("actor", RoomPlayer.LocalRoomPlayer?.Index ?? 0);
            json.WriteNumber("ratingScore", result?.RatingScore ?? 0);
            // Rounded to three decimals, so 1512.66667 is written as 1512.667.
            json.WriteNumber("averageRating", Math.Round(MatchRoom.AverageRating, 3));
            json.WriteString("recording", recording is null ? null : Convert.ToBase64String(Replay.ReplayFile.Write(recording)));
            json.WriteStartArray("warnings");
            foreach (var warning in warnings)
            {
                json.WriteStringValue(warning);
            }

            json.WriteEndArray();
        });
        return "{\"summary\":" + extra + ",\"match\":" + body + "}";
    }

    private static OfflineMatchParticipant ToParticipant(ActorResult result)
    {
        // Never null here, because Report filters out results without a room actor before calling
        // this; a new caller must do the same.
        var actor = result.RoomActor!;
        // Sorted by item index, so equal inventories give equal text whatever order they were
        // filled in: 7 x1 and 2 x3 come out as (2, 3), (7, 1).
        var items = result.Items.Select(entry => new KeyValuePair<int, int>(entry.Key.Index, entry.Value)).OrderBy(entry => entry.Key).ToList();
        return new OfflineMatchParticipant(actor.Index, actor.NickName, actor.IsBot, result.IsWinner, items);
    }

    /// <summary>
    /// The callback writes properties into an object that is already open, so writing a number
    /// "day" of 2 gives {"day":2}. It must close every array or object it starts.
    /// </summary>
    private static string Json(Action<Utf8JsonWriter> write)
    {
        using var stream = new MemoryStream();
        // The writer buffers its output and flushes it when disposed, so this inner block has to
        // end before the stream is read.
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            write(json);
            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(stream.ToArray());
    }
}
