namespace Gildhall.Game.Backend;

/// <summary>Keys of the account's user data.</summary>
public static class BackendUserDataKeys
{
    public const string Premium = "Premium";
}
