namespace Gildhall.Game.UI.Locations;

/// <summary>Another participant's workers shown at a location: picture, count, power and winner mark.</summary>
public sealed class UIWorkerSlot
{
    public UIWorkerSlot(Core.RoomActor actor, string sprite, string workersText)
    {
        Actor = actor;
        Sprite = sprite;
        WorkersText = workersText;
    }

    public Core.RoomActor Actor { get; }

    public string Sprite { get; }

    public string WorkersText { get; set; }

    public bool IsShown { get; set; }

    public string PowerText { get; set; } = string.Empty;

    public bool IsPowerShown { get; set; }

    public bool IsWinnerShown { get; set; }
}
