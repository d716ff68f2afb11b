using Gildhall.Game.Core.Content;

namespace Gildhall.Game.Locations;

/// <summary>One face of the fight die: its value and the picture the log shows for it.</summary>
public class DiceSide
{
    public int Amount { get; set; }

    /// <summary>Picture path under content/, with extension; presentation only.</summary>
    [ContentFile]
    public string Sprite { get; set; } = string.Empty;
}
