namespace Gildhall.Game.Cards;

/// <summary>Opens every location of the day to the user's workers and strengthens them against traps this round.</summary>
public class DisperseWorkersCardModel : CardModel
{
    public int TrapExtraPower { get; set; } = 1;
}
