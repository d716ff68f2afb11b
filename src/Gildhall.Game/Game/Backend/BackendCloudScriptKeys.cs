/*
 * Keeps the strings that select a server function; BackendManager passes two of them to
 * ExecuteCloudScript for calculated prices.
 */
namespace Gildhall.Game.Backend;

/// <summary>Names of the backend's server functions.</summary>
public static class BackendCloudScriptKeys
{
    public const string OnRatingMatchEnded = "onRatingMatchEnded";
    public const string PurchaseItemByCalculatedPrice = "purchaseItemByCalculatedPrice";
    public const string GetCalculatedItemPrice = "getCalculatedItemPrice";
}
