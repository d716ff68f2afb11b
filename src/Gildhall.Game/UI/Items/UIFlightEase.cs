namespace Gildhall.Game.UI.Items;

/// <summary>The easing of a flying picture's move.</summary>
public enum UIFlightEase
{
    Linear = 0,
    InOutQuart = 1,
}
