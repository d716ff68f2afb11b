namespace Gildhall.Backend.Service;

/// <summary>The server functions the game calls by name.</summary>
public static class ServerFunctionNames
{
    public const string OnRatingMatchEnded = "onRatingMatchEnded";
    public const string GetCalculatedItemPrice = "getCalculatedItemPrice";
    public const string PurchaseItemByCalculatedPrice = "purchaseItemByCalculatedPrice";
    public const string GrantAdReward = "grantAdReward";
}
