using Gildhall.Game.Core;
using Gildhall.Game.Skills;

namespace Gildhall.Game.UI.Windows;

/// <summary>Shows the skills it is asked to browse, with title, picture and description.</summary>
public sealed class UISkillsViewer : UIClosableModel
{
    public UISkillsViewer()
    {
        Listen<List<SkillModel>>(Events.BrowseSkills, skills =>
        {
            Skills = [.. skills];
            Open();
        });
    }

    public IReadOnlyList<SkillModel> Skills { get; private set; } = [];
}
