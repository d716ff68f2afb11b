using Gildhall.Game.App;
using Gildhall.Game.Items;
using Gildhall.Game.Skills;

namespace Gildhall.Game.Lobby;

/// <summary>What a player may pick in the lobby and the rating screen: every pack and skill is offered, only owned ones are selectable.</summary>
public static class LobbyChoices
{
    public static IReadOnlyList<StartItemPack> StartItemPacks => GameManager.Instance?.GameData.StartItemPacks ?? [];

    public static IReadOnlyList<SkillModel> Skills => GameManager.Instance?.GameData.Skills ?? [];

    public static bool IsStartItemPackSelectable(int index) =>
        index == StartItemPack.RandomPackIndex || StartItemPacks.Any(pack => pack.Index == index && pack.IsBought);

    public static bool IsSkillSelectable(int index) =>
        index == -1 || Skills.Any(skill => skill.Index == index && skill.IsBought);
}
