/*
 * Finds the button of one resource pair, leaves only that one open among the craft and exchange
 * buttons, and lets TutorialClickButton wait for its click.
 */
using System.Globalization;
using Gildhall.Game.Core;
using Gildhall.Game.Items;
using Gildhall.Game.UI.Items;

namespace Gildhall.Game.Tutorial.Steps;

/// <summary>Waits for one bank exchange, of <see cref="PlayerItem"/> for <see cref="BankItem"/>; every other craft and exchange button is off.</summary>
public sealed class TutorialExchange : TutorialClickButton
{
    public ItemModel? PlayerItem { get; set; }

    public ItemModel? BankItem { get; set; }

    public override string GetButton()
    {
        // The id carries the pair's position in this list, so it depends on the list's order: a
        // match at the third pair gives "exchange-2".
        var pairs = UIItemExchangePanel.ResourcePairs(CurrentGameData.Value?.Items ?? []);
        for (var i = 0; i < pairs.Count; i++)
        {
            if (pairs[i].PlayerItem?.Index == PlayerItem?.Index && pairs[i].BankItem?.Index == BankItem?.Index)
            {
                return "exchange-" + i.ToString(CultureInfo.InvariantCulture);
            }
        }

        // With no matching pair the id has no number, so it equals none of the ids built above.
        return "exchange-none";
    }

    public override IEnumerable<string> Validate(TutorialPart part)
    {
        if (PlayerItem is not { IsResource: true } || BankItem is not { IsResource: true } || ReferenceEquals(PlayerItem, BankItem))
        {
            yield return "an exchange needs two different resources.";
        }
    }

    protected override void OnStart()
    {
        TutorialScreen.SetLocked(TutorialCraftItem.CraftButtons, true);
        TutorialScreen.SetLocked(TutorialCraftItem.ExchangeButtons, true);
        // Comes after the family locks so that this one button stays open.
        TutorialScreen.SetLocked(GetButton(), false);
        base.OnStart();
    }

    protected override void OnEnd()
    {
        // Craft buttons are not touched here; they keep the lock set at the start.
        TutorialScreen.SetLocked(TutorialCraftItem.ExchangeButtons, true);
        base.OnEnd();
    }
}
