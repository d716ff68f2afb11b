namespace Gildhall.Game.UI;

/// <summary>One line of the game log: its text and, for a dice line, the pictures of the rolled sides.</summary>
public sealed record UILogLine(string Text, IReadOnlyList<string> DiceSprites);
