using System.Globalization;
using Gildhall.Game.App;
using Gildhall.Game.Core;
using Gildhall.Game.Core.Content;
using EventBus = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Quests;

/// <summary>
/// A goal worth victory points. The authored model is shared; each participant runs its own copy
/// (<see cref="CreateCopy"/>) with its own counter.
/// </summary>
public abstract class QuestModel : DataAsset
{
    /// <summary>Identity in the game data and on the wire; -1 is the random choice, -2 none.</summary>
    public int Index { get; set; }

    /// <summary>Icon path under content/, with extension.</summary>
    [ContentFile]
    public string Sprite { get; set; } = string.Empty;

    /// <summary>How a bot pursues this quest; none means the bot's brain ignores it.</summary>
    public QuestModelBotDelegate? BotDelegate { get; set; }

    public string Title => LocalizationManager.GetTerm(string.Format(CultureInfo.InvariantCulture, "Quest_{0}_Title", Index), "Quests");

    public string Description => LocalizationManager.GetTerm(string.Format(CultureInfo.InvariantCulture, "Quest_{0}_Description", Index), "Quests");

    /// <summary>At most one participant may hold this quest.</summary>
    public virtual bool IsUnique => true;

    /// <summary>The quest may be drawn for a random choice.</summary>
    public virtual bool CanBeRandomed => true;

    /// <summary>Subscribed and counting: from activation until it completes or is deactivated.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public bool IsActive { get; private set; }

    /// <summary>The participant this copy runs for.</summary>
    protected RoomActor? Owner { get; private set; }

    public static QuestModel? GetQuestByIndex(int index) =>
        CurrentGameData.Value?.Quests.FirstOrDefault(q => q.Index == index);

    /// <summary>A fresh copy for one participant; the authored model stays untouched.</summary>
    public QuestModel CreateCopy()
    {
        var copy = (QuestModel)MemberwiseClone();
        copy.IsActive = false;
        copy.Owner = null;
        return copy;
    }

    public void Activate(RoomActor owner)
    {
        if (IsActive)
        {
            return;
        }

        Owner = owner;
        IsActive = true;
        EventBus.Subscribe(Events.LocalPlayerQuit, OnLocalPlayerQuit);
        OnActivate();
    }

    public void Deactivate()
    {
        if (!IsActive)
        {
            return;
        }

        IsActive = false;
        EventBus.Unsubscribe(Events.LocalPlayerQuit, OnLocalPlayerQuit);
        OnDeactivate();
    }

    /// <summary>0 when nothing is done, 1 when done.</summary>
    public abstract float GetProgress();

    /// <summary>Progress of a counter towards its needed amount, kept within 0 and 1.</summary>
    protected static float Ratio(int have, int needed) => needed <= 0 ? 1f : Math.Clamp((float)have / needed, 0f, 1f);

    /// <summary>Deactivates before announcing, so a quest completes at most once.</summary>
    protected void Complete()
    {
        if (!IsActive || Owner is null)
        {
            return;
        }

        var owner = Owner;
        Deactivate();
        EventBus.Execute<RoomActor, QuestModel>(Events.QuestCompleted, owner, this);
    }

    /// <summary>Subscribes to what the kind counts and resets its counter.</summary>
    protected virtual void OnActivate()
    {
    }

    /// <summary>Drops the kind's subscriptions and resets its counter.</summary>
    protected virtual void OnDeactivate()
    {
    }

    /// <summary>Whether <paramref name="actor"/> is this copy's participant.</summary>
    protected bool IsOwner(RoomActor? actor) => actor is not null && Owner is not null && actor.Index == Owner.Index;

    private void OnLocalPlayerQuit() => Deactivate();
}
