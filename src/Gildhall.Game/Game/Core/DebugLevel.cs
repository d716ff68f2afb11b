namespace Gildhall.Game.Core;

/// <summary>How much developer logging the master client writes.</summary>
public enum DebugLevel
{
    Default = 0,
    Full = 1,
}
