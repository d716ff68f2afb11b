namespace Gildhall.Game.UI.Controls;

/// <summary>Nothing is left to do while the round's gains are paid.</summary>
public sealed class UIButtonTurnEndStateEndRound(UIButtonTurnEnd button) : UIButtonTurnEndState(button)
{
    public override void OnActivated() => Show(isDone: true);
}
