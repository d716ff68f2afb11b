using Gildhall.Game.Core;
using Gildhall.Game.Network;
using Gildhall.Game.Skills;
using EventBus = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.UI.Windows;

/// <summary>The local player's skill as a button that opens the skill viewer; gone for the default skill.</summary>
public sealed class UISkillPreviewButton : UIModel
{
    public UISkillPreviewButton()
    {
        Listen(Events.SkillActivated, OnSkillActivated);
        OnSkillActivated();
    }

    public bool IsRemoved { get; private set; }

    /// <summary>The skill's name, read in the current language each time.</summary>
    public string SkillTitle => !IsActivated ? string.Empty : Skill?.Title ?? string.Empty;

    private bool IsActivated { get; set; }

    public SkillModel? Skill => RoomPlayer.LocalRoomPlayer?.Skill;

    public void Press()
    {
        if (!IsRemoved && Skill is { } skill)
        {
            EventBus.Execute(Events.BrowseSkills, new List<SkillModel> { skill });
        }
    }

    private void OnSkillActivated()
    {
        var skill = Skill;
        IsRemoved = skill is null || skill is DefaultSkillModel || skill.Index == SkillsController.DefaultSkillIndex;
        IsActivated = true;
    }
}
