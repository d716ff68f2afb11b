using Gildhall.Engine.Hosting;
using Gildhall.Game.App;
using Gildhall.Game.Core;
using Gildhall.Game.Locations;
using Gildhall.Game.Network;
using Gildhall.Realtime.Client;

namespace Gildhall.Game.UI;

/// <summary>
/// The game log of the match screen: the newest <see cref="MaxEntries"/> lines, local ones and those
/// every client shows alike.
/// </summary>
public class UILogPanel : Component
{
    public const int MaxEntries = 100;

    private readonly List<UILogLine> lines = [];

    /// <summary>The panel of the current match screen.</summary>
    public static UILogPanel? Current { get; private set; }

    public IReadOnlyList<UILogLine> Lines => lines;

    /// <summary>Fired after a line was added.</summary>
    public event Action<UILogLine>? OnLineAdded;

    /// <summary>Fired after the oldest line was dropped to keep <see cref="MaxEntries"/>.</summary>
    public event Action? OnLineRemoved;

    /// <summary>Adds a line on this client only.</summary>
    public static void DoLocalLog(string message) => Current?.AddLine(new UILogLine(message, []));

    /// <summary>Adds a line on this client only, composed again when the player switches language.</summary>
    public static void DoLocalLog(Func<string> compose)
    {
        if (Current is { } panel)
        {
            panel.AddLine(new UILogLine(compose, []));
        }
    }

    /// <summary>Sends a line to every client, each rendering it in its own language.</summary>
    public static void DoNetworkLog(NetworkLog log) => MatchRoom.Send(NetworkEvents.LogMessage, log);

    /// <summary>Adds the dice line of <paramref name="actor"/> with one picture per rolled side.</summary>
    public static void DoDiceLog(RoomActor actor, IReadOnlyList<DiceSide> sides)
    {
        if (Current is not { } panel)
        {
            return;
        }

        var sprites = new string[sides.Count];
        for (var i = 0; i < sprites.Length; i++)
        {
            sprites[i] = sides[i].Sprite;
        }

        panel.AddLine(new UILogLine(() => TextData.GetDiceMessage(actor), sprites));
    }

    public void AddLine(UILogLine line)
    {
        lines.Add(line);
        var removed = lines.Count > MaxEntries;
        if (removed)
        {
            lines.RemoveAt(0);
        }

        OnLineAdded?.Invoke(line);
        if (removed)
        {
            OnLineRemoved?.Invoke();
        }
    }

    protected override void OnCreated()
    {
        Current = this;
        LocalizationManager.LanguageChanged += OnLanguageChanged;
        MatchRoom.AddListener(OnNetworkEvent);
    }

    protected override void OnDestroyed()
    {
        LocalizationManager.LanguageChanged -= OnLanguageChanged;
        MatchRoom.RemoveListener(OnNetworkEvent);
        if (Current == this)
        {
            Current = null;
        }
    }

    private void OnLanguageChanged(string language)
    {
        foreach (var line in lines)
        {
            line.Relocalize();
        }
    }

    private void OnNetworkEvent(RoomEvent networkEvent)
    {
        var (code, content, sender) = networkEvent;
        if (code != NetworkEvents.LogMessage)
        {
            return;
        }

        if (!NetworkContent.TryGet<NetworkLog>(content, out var log))
        {
            NetworkContent.Reject(code, "the content is not a log line");
            return;
        }

        if (NetworkLogRules.FindFault(log, sender) is { } fault)
        {
            Network.Authority.EventAuthority.Drop(code, sender, fault);
            return;
        }

        AddLine(new UILogLine(() => TextData.GetNetworkLog(log), []));
    }
}
