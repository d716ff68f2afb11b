namespace Gildhall.Game.UI.Windows;

/// <summary>One received chat message as a line: arrival time, sender (in colour markup) and text.</summary>
public sealed record UIChatLine(string Text, string Sender);
