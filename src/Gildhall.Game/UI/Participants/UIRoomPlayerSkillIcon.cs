using Gildhall.Game.Core;
using Gildhall.Game.Network;
using Gildhall.Game.Skills;

namespace Gildhall.Game.UI.Participants;

/// <summary>A participant's skill beside its name; hidden for the default pseudo skill.</summary>
public sealed class UIRoomPlayerSkillIcon : UIModel
{
    public UIRoomPlayerSkillIcon()
    {
        Listen<RoomPlayer>(Events.PlayerChangedSkill, player =>
        {
            if (RoomActor is not null && player.Index == RoomActor.Index)
            {
                Show();
            }
        });
    }

    public RoomActor? RoomActor { get; private set; }

    /// <summary>The skill's name, read in the current language each time.</summary>
    public string Text => RoomActor?.Skill?.Title ?? string.Empty;

    public string Sprite { get; private set; } = string.Empty;

    public bool IsShown { get; private set; }

    public void Attach(RoomActor actor)
    {
        RoomActor = actor;
        Show();
    }

    private void Show()
    {
        var skill = RoomActor?.Skill;
        Sprite = skill?.Sprite ?? string.Empty;
        IsShown = skill is not null && skill is not DefaultSkillModel && skill.Index != SkillsController.DefaultSkillIndex;
    }
}
