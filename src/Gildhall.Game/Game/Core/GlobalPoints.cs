namespace Gildhall.Game.Core;

/// <summary>The account's global-points virtual currency.</summary>
public static partial class GlobalPoints
{
    /// <summary>The currency code at the backend.</summary>
    public const string Code = "GP";
}
