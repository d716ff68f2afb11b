namespace Gildhall.Game.Monetization;

/// <summary>The player's answer in the sandbox store's purchase dialog.</summary>
public enum SandboxPurchaseAnswer
{
    Confirmed,
    Cancelled,
    Declined,
}
