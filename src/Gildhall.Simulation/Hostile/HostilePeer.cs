using Gildhall.Realtime.Client;
using Gildhall.Realtime.Transport;
using Gildhall.Simulation.Clients;
using Gildhall.Simulation.Scenarios;
using static Gildhall.Game.Network.NetworkEvents;

namespace Gildhall.Simulation.Hostile;

/// <summary>
/// A raw room client in a seat of its own. It does what its seat must for the match to go on (ends its
/// turns, votes, sends a snapshot and its end message, plays one card) and, when it attacks, sends every
/// case of <see cref="ForgeryCatalog"/> in one round of the match. Its own acts are the same in every run,
/// so a run with the attacks must end exactly as the run without them.
/// </summary>
public sealed class HostilePeer : IRoomPeer
{
    public const string NickName = "Intruder";

    // Frames between a stage's start and the peer's end of turn; the attacks go out before.
    private const int TurnEndDelay = 40;
    private const int ForgeryDelay = 5;
    private const int VoteDelay = 20;
    private const int JoinRetryFrames = 30;
    private const int ForgeriesPerFrame = 2;
    private const int StagesPerRound = 4;

    private readonly RoomClient client;
    private readonly PeerView view;
    private readonly bool attacks;
    private readonly string roomName;
    private readonly int days;
    private readonly (int Day, int Round) attackRound;
    private readonly List<(int Frame, Action Act)> timed = [];
    private readonly Queue<(byte Code, object? Content)> forgeries = new();
    private int frame;
    private bool joinRequested;
    private int turnEnds = -1;
    private bool snapshotSent;
    private bool endSent;

    public HostilePeer(PeerContext context, bool attacks, (int Day, int Round) attackRound)
    {
        ArgumentNullException.ThrowIfNull(context);
        this.attacks = attacks;
        this.attackRound = attackRound;
        roomName = context.Settings.RoomName;
        days = context.Settings.Days;
        view = new PeerView(context.Encode);
        Line = new NetworkLine(context.Connect);
        client = new RoomClient(new InMemoryTransportFactory(Line.Connect)) { NickName = NickName };
        RawCustomValues.Register(client.CustomTypes);
        client.EventReceived += OnEvent;
        client.RoomEnterFailed += (_, _) => Later(JoinRetryFrames, () => joinRequested = false);
        client.Connect(new ConnectionSettings { ServerAddress = "memory", AppVersion = "1.0.0" });
    }

    public NetworkLine Line { get; }

    public string RoomName => roomName;

    /// <summary>The hostile events sent, by case name and code, for the scenario's checks.</summary>
    public List<(string Case, byte Code)> Sent { get; } = [];

    public void Step()
    {
        frame++;
        if (!joinRequested && client.IsReady && !client.InRoom)
        {
            joinRequested = client.EnterRoom(roomName);
        }

        if (client.InRoom && view.Own == 0)
        {
            view.Own = client.LocalMember!.Actor;
            Enqueue(ForgeryMoment.Lobby);
        }

        RunDue();
        for (var sent = 0; sent < ForgeriesPerFrame && forgeries.TryDequeue(out var forgery); sent++)
        {
            client.Broadcast(forgery.Code, forgery.Content);
        }

        client.DispatchPending();
    }

    public void Shutdown() => client.Dispose();

    private void OnEvent(RoomEvent roomEvent)
    {
        var (code, content, sender) = roomEvent;
        if (sender == view.Own)
        {
            return;
        }

        view.Heard(code, content);
        view.Master = client.Room?.Master?.Actor ?? view.Master;
        view.Honest = client.Room?.Members.Select(member => member.Actor).Where(actor => actor != view.Own && actor != view.Master).DefaultIfEmpty(view.Master).Min() ?? view.Master;
        switch (code)
        {
            case GameStarted:
                turnEnds = 0;
                OnStage();
                break;
            case TurnEnd when turnEnds >= 0:
                turnEnds++;
                OnStage();
                break;
            case DayGameEventsCalculated when content is int[] { Length: > 0 } candidates:
                Later(VoteDelay, () => client.Broadcast(PlayerVoteForGameEvent, candidates[0]));
                break;
            case PlayerInventoryChanged when content is object?[] { Length: 2 } snapshot && snapshot[0] is int owner && snapshot[1] is IReadOnlyDictionary<byte, int> items:
                OnSnapshot(owner, items);
                break;
            case GameEndRequested:
            case PlayerEndGame:
                EndOwnMatch();
                break;
        }
    }

    private void OnSnapshot(int owner, IReadOnlyDictionary<byte, int> items)
    {
        if (owner >= Gildhall.Game.Network.RelayExtensions.BotIndexStart && view.Bot == 0)
        {
            view.Bot = owner;
        }

        if (!snapshotSent)
        {
            // An empty inventory of the same items: every participant's results hold every item.
            snapshotSent = true;
            view.Items = [.. items.Keys.Order()];
            client.Broadcast(PlayerInventoryChanged, OwnSnapshot());
        }
    }

    private object?[] OwnSnapshot() => [view.Own, view.Items.ToDictionary(item => item, _ => 0)];

    private void OnStage()
    {
        var roundIndex = turnEnds / StagesPerRound;
        var stage = turnEnds % StagesPerRound;
        var day = (roundIndex / 3) + 1;
        var round = (roundIndex % 3) + 1;
        if (day > days)
        {
            return;
        }

        var isAttackRound = (day, round) == attackRound;
        var turnEndsNow = turnEnds;
        Later(TurnEndDelay, () =>
        {
            // A stage that moved on without this peer (a leave, an end) needs no end of turn any more.
            if (turnEnds == turnEndsNow && !endSent)
            {
                client.Broadcast(PlayerTurnEnd, null);
                if (isAttackRound && stage == 3)
                {
                    Enqueue(ForgeryMoment.AfterOwnTurnEnd);
                }
            }
        });

        if (!isAttackRound)
        {
            return;
        }

        var moment = stage switch
        {
            0 => ForgeryMoment.Prepare,
            1 => ForgeryMoment.FightPlacing,
            2 => ForgeryMoment.FightDeciding,
            _ => ForgeryMoment.EndRound,
        };
        if (moment == ForgeryMoment.FightPlacing)
        {
            // The peer's one card of the match, in every run alike.
            client.Broadcast(ActorUsedCards, new Dictionary<int, object?> { [ForgeryCatalog.RaidCard] = null });
        }

        Later(ForgeryDelay, () => Enqueue(moment));
    }

    private void EndOwnMatch()
    {
        if (endSent)
        {
            return;
        }

        endSent = true;
        client.Broadcast(PlayerInventoryChanged, OwnSnapshot());
        client.Broadcast(PlayerEndGame, null);
        Enqueue(ForgeryMoment.AfterEnd);
    }

    private void Enqueue(ForgeryMoment moment)
    {
        if (!attacks)
        {
            return;
        }

        foreach (var forgery in ForgeryCatalog.Cases.Where(entry => entry.Moment == moment))
        {
            if (forgery.Content(view) is not { } content)
            {
                continue;
            }

            for (var i = 0; i < forgery.Times; i++)
            {
                forgeries.Enqueue((forgery.Code, content.Value));
            }

            Sent.Add((forgery.Name, forgery.Code));
        }
    }

    private void Later(int frames, Action act) => timed.Add((frame + frames, act));

    private void RunDue()
    {
        for (var i = 0; i < timed.Count; i++)
        {
            if (timed[i].Frame <= frame)
            {
                var act = timed[i].Act;
                timed.RemoveAt(i--);
                act();
            }
        }
    }
}
