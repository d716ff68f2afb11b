namespace Gildhall.Game.Tutorial;

/// <summary>A cover drawn over an element while a step runs.</summary>
public sealed record TutorialShownMask(string Target, TutorialOffset Offset);
