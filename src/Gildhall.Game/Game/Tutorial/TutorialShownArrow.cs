namespace Gildhall.Game.Tutorial;

/// <summary>An arrow on screen now, at a resolved element id.</summary>
public sealed record TutorialShownArrow(string Target, string Parent, ArrowDirection Direction, TutorialOffset Offset);
