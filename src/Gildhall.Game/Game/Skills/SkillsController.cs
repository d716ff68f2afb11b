using Gildhall.Engine;
using Gildhall.Engine.Hosting;
using Gildhall.Engine.Logging;
using Gildhall.Game.Core;
using Gildhall.Game.Network;
using EventBus = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Skills;

/// <summary>The skill of one participant run on this client: the local player's, or a bot's.</summary>
public sealed class SkillsController : Component
{
    public const int DefaultSkillIndex = -2;
    public const int RandomSkillIndex = -1;

    /// <summary>Set on the local player's controller when the match scene is built.</summary>
    public bool IsLocal { get; init; }

    public RoomActor? Owner { get; private set; }

    /// <summary>The owner's own copy of its skill.</summary>
    public SkillModel? SkillInstance { get; private set; }

    /// <summary>
    /// A drawn skill index among those that can be randomed (and, when <paramref name="checkBought"/>,
    /// are owned); the default skill when there is none.
    /// </summary>
    public static int GenerateRandomSkillIndex(bool checkBought = false)
    {
        var skills = (CurrentGameData.Value?.Skills ?? []).Where(s => s.CanBeRandomed && (!checkBought || s.IsBought)).ToList();
        return skills.Count == 0 ? DefaultSkillIndex : skills[Runtime.Random.Range(0, skills.Count)].Index;
    }

    public void AttachTo(RoomActor owner)
    {
        Owner = owner;
        if (owner.Skill is null)
        {
            Log.Error($"{owner.NickName} has no skill to attach.");
            return;
        }

        SkillInstance = owner.Skill.CreateCopy();
        SkillInstance.Activate(owner);
    }

    protected override void OnCreated()
    {
        if (IsLocal)
        {
            EventBus.Subscribe(Events.GameStarted, OnGameStarted);
        }

        EventBus.Subscribe(Events.LocalPlayerQuit, OnLocalPlayerQuit);
    }

    protected override void OnDestroyed()
    {
        EventBus.Unsubscribe(Events.GameStarted, OnGameStarted);
        EventBus.Unsubscribe(Events.LocalPlayerQuit, OnLocalPlayerQuit);
        OnLocalPlayerQuit();
    }

    private void OnGameStarted()
    {
        if (RoomPlayer.LocalRoomPlayer is not { } player)
        {
            Log.Error("The local skills controller has no local player to attach to.");
            return;
        }

        if (player.Skill is RandomSkillModel)
        {
            player.ChangeSkill(GenerateRandomSkillIndex(checkBought: true));
        }

        AttachTo(player);
        EventBus.Execute(Events.SkillActivated);
    }

    private void OnLocalPlayerQuit() => SkillInstance?.Deactivate();
}
