using Gildhall.Engine.Logging;
using Gildhall.Game.App;
using Gildhall.Game.Core;
using Gildhall.Game.Items;
using Gildhall.Game.Lobby;
using Gildhall.Realtime.Client;
using EventBus = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Network;

/// <summary>
/// A human player of the room as a participant. Its choices and round values live in the
/// player's custom properties, so every client, late joiners included, sees the same.
/// </summary>
public sealed class RoomPlayer : RoomActor
{
    private const string RemoteChangeError = "Remote player properties shouldn't change.";

    private readonly RoomMember member;

    /// <summary>The participant colours; a colour index points into this table.</summary>
    public static IReadOnlyList<PlayerColor> PlayerColors { get; } =
    [
        new(236, 70, 70, 255),
        new(155, 216, 95, 255),
        new(115, 150, 236, 255),
        new(241, 196, 62, 255),
        new(189, 127, 255, 255),
        new(122, 238, 207, 255),
    ];

    /// <summary>The local player's object in the current room.</summary>
    public static RoomPlayer? LocalRoomPlayer { get; internal set; }

    /// <summary>Creates the participant for a member of the room; the local player makes and writes its start choices.</summary>
    public RoomPlayer(RoomMember player)
    {
        ArgumentNullException.ThrowIfNull(player);
        member = player;
        Index = player.Actor;
        NickName = player.NickName;
        if (player.IsLocal)
        {
            if (Inventory.Local is { } inventory)
            {
                AttachInventory(inventory);
            }

            MakeStartChoices();
        }
        else
        {
            ApplyKnownChoices(player.Properties);
        }
    }

    /// <summary>Raised after <see cref="Refresh"/>.</summary>
    public event Action? OnRefreshed;

    /// <summary>The represented player as the room knows it now; after a reconnect the room holds fresh member objects.</summary>
    public RoomMember Player => NetworkManager.Client.Room?.GetMember(Index) ?? member;

    public override bool IsBot => false;

    public override bool IsLocal => Player.IsLocal;

    public override int WorkersVitality
    {
        get => NetworkManager.GetPlayerProperty<int>(Player, NetworkProperties.PlayerVitality);
        set => WriteOwn(NetworkProperties.PlayerVitality, value);
    }

    public override bool AllVitality
    {
        get => NetworkManager.GetPlayerProperty<bool>(Player, NetworkProperties.PlayerAllVitality);
        set => WriteOwn(NetworkProperties.PlayerAllVitality, value);
    }

    public override int ExtraGains
    {
        get => NetworkManager.GetPlayerProperty<int>(Player, NetworkProperties.PlayerExtraGains);
        set => WriteOwn(NetworkProperties.PlayerExtraGains, value);
    }

    /// <summary>
    /// The colour indexes 0 to 5 that no player of the room holds; the local player's own colour
    /// counts as held only when <paramref name="includeInactive"/> is true.
    /// </summary>
    public static List<int> GetAvaliableColorIndexes(bool includeInactive = false)
    {
        var free = Enumerable.Range(0, PlayerColors.Count).ToList();
        if (NetworkManager.Client.Room is not { } room)
        {
            return free;
        }

        foreach (var other in room.Members)
        {
            if (other.IsLocal && !includeInactive)
            {
                continue;
            }

            if (other.Properties.TryGetValue(NetworkProperties.PlayerColorIndex, out var value) && value is int color)
            {
                free.Remove(color);
            }
        }

        return free;
    }

    public void ChangeColor(int index)
    {
        UpdateColor(index);
        if (IsLocal)
        {
            NetworkManager.SetLocalPlayerProperty(NetworkProperties.PlayerColorIndex, index);
        }
        else
        {
            NetworkManager.SetRemotePlayerProperty(Player, NetworkProperties.PlayerColorIndex, index);
        }
    }

    public void ChangeQuests(List<int> indexes)
    {
        UpdateQuests(indexes);
        NetworkManager.SetLocalPlayerProperty(NetworkProperties.PlayerQuestIndexes, indexes.ToArray());
    }

    public void ChangeStartItemPack(int index)
    {
        UpdateStartItemPack(index);
        NetworkManager.SetLocalPlayerProperty(NetworkProperties.PlayerStartItemPackIndex, index);
    }

    public void ChangeSkill(int index)
    {
        UpdateSkill(index);
        NetworkManager.SetLocalPlayerProperty(NetworkProperties.PlayerSkillIndex, index);
    }

    /// <summary>Re-reads the four choices from the service (after a reconnect before the match).</summary>
    public void Refresh()
    {
        ApplyKnownChoices(Player.Properties);
        OnRefreshed?.Invoke();
    }

    /// <summary>Applies a property change of this player and announces each choice it changed.</summary>
    public void OnPropertiesUpdated(IReadOnlyDictionary<string, object?> changedProps)
    {
        if (TryRead(changedProps, NetworkProperties.PlayerColorIndex, out int color) && IsColorIndex(color))
        {
            UpdateColor(color);
            EventBus.Execute(Events.PlayerChangedColor, this);
        }

        if (TryRead(changedProps, NetworkProperties.PlayerQuestIndexes, out int[] quests))
        {
            UpdateQuests([.. quests]);
            EventBus.Execute(Events.PlayerChangedQuests, this);
        }

        if (TryRead(changedProps, NetworkProperties.PlayerStartItemPackIndex, out int pack))
        {
            UpdateStartItemPack(pack);
            EventBus.Execute(Events.PlayerChangedStartItemPack, this);
        }

        if (TryRead(changedProps, NetworkProperties.PlayerSkillIndex, out int skill))
        {
            UpdateSkill(skill);
            EventBus.Execute(Events.PlayerChangedSkill, this);
        }
    }

    private static GameData? Data => GameManager.Instance?.GameData;

    private static bool IsColorIndex(int index) => index >= 0 && index < PlayerColors.Count;

    /// <summary>A present key whose value is not of the expected kind is logged and treated as absent.</summary>
    private bool TryRead<T>(IReadOnlyDictionary<string, object?> properties, string key, out T value)
    {
        value = default!;
        if (!properties.TryGetValue(key, out var stored) || stored is null)
        {
            return false;
        }

        if (stored is T typed)
        {
            value = typed;
            return true;
        }

        Log.Warning($"[Network] Property {key} of player {Index} holds {stored.GetType().Name}; ignored.");
        return false;
    }

    private void MakeStartChoices()
    {
        var rated = RoomManager.IsRating;
        ChangeColor(rated ? RatedColor() : FirstFreeColor());
        ChangeQuests(rated ? [.. RatingLobbyPlayerData.StartQuestIndexes] : [-1, -1]);
        ChangeStartItemPack(rated ? RatingLobbyPlayerData.StartItemPackIndex : FirstStartItemPack());
        ChangeSkill(rated ? RatingLobbyPlayerData.SkillIndex : -1);
    }

    // The rating search stores the colour in the player's properties when it enters the room; the screen's choice stands in until it arrived.
    private int RatedColor() =>
        Player.Properties.GetValueOrDefault(NetworkProperties.PlayerColorIndex) is int stored ? stored : RatingLobbyPlayerData.ColorIndex;

    private static int FirstStartItemPack() => Data?.StartItemPacks is { Count: > 0 } packs ? packs[0].Index : 0;

    private static int FirstFreeColor()
    {
        var free = GetAvaliableColorIndexes(false);
        return free.Count > 0 ? free[0] : 0;
    }

    private void ApplyKnownChoices(IReadOnlyDictionary<string, object?> properties)
    {
        if (TryRead(properties, NetworkProperties.PlayerColorIndex, out int color) && IsColorIndex(color))
        {
            UpdateColor(color);
        }

        if (TryRead(properties, NetworkProperties.PlayerQuestIndexes, out int[] quests))
        {
            UpdateQuests([.. quests]);
        }

        if (TryRead(properties, NetworkProperties.PlayerStartItemPackIndex, out int pack))
        {
            UpdateStartItemPack(pack);
        }

        if (TryRead(properties, NetworkProperties.PlayerSkillIndex, out int skill))
        {
            UpdateSkill(skill);
        }
    }

    private void UpdateColor(int index)
    {
        if (!IsColorIndex(index))
        {
            Log.Warning($"[Network] Colour index {index} of player {Index} is outside the colour table; ignored.");
            return;
        }

        ColorIndex = index;
        Color = PlayerColors[index].ToVector4();
    }

    private void UpdateStartItemPack(int index) => StartItemPack = Data?.GetStartItemPackByIndex(index);

    private void UpdateSkill(int index) => Skill = Data?.GetSkillByIndex(index);

    private void WriteOwn<T>(string key, T value)
    {
        if (!IsLocal)
        {
            Log.Error(RemoteChangeError);
            return;
        }

        NetworkManager.SetLocalPlayerProperty(key, value);
    }
}
