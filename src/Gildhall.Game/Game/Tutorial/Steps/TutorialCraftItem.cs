/*
 * Narrows crafting to one button through locks, while TutorialClickButton does the highlighting
 * and waits for the click on the id from GetButton.
 */
using System.Globalization;
using Gildhall.Game.Items;

namespace Gildhall.Game.Tutorial.Steps;

/// <summary>Waits for the craft of one item: every other craft and exchange button is off meanwhile.</summary>
public sealed class TutorialCraftItem : TutorialClickButton
{
    public const string CraftButtons = "craft-*";
    public const string ExchangeButtons = "exchange-*";

    public ItemModel? Item { get; set; }

    /// <summary>
    /// Item index 4 gives "craft-4"; a missing item gives "craft--1".
    /// </summary>
    public override string GetButton() => "craft-" + (Item?.Index ?? -1).ToString(CultureInfo.InvariantCulture);

    public override IEnumerable<string> Validate(TutorialPart part)
    {
        if (Item is null)
        {
            yield return "the item to craft is missing.";
        }
    }

    protected override void OnStart()
    {
        TutorialScreen.SetLocked(CraftButtons, true);
        TutorialScreen.SetLocked(ExchangeButtons, true);
        // Must follow the family locks, which would otherwise cover this button again.
        TutorialScreen.SetLocked(GetButton(), false);
        base.OnStart();
    }

    protected override void OnEnd()
    {
        // Locks the used button too, so a later step has to open what it needs.
        TutorialScreen.SetLocked(CraftButtons, true);
        TutorialScreen.SetLocked(ExchangeButtons, true);
        base.OnEnd();
    }
}
