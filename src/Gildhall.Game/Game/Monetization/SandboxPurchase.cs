namespace Gildhall.Game.Monetization;

/// <summary>A purchase the sandbox store asks the player to confirm; exactly one answer counts.</summary>
public sealed class SandboxPurchase
{
    private readonly Action<SandboxPurchase, SandboxPurchaseAnswer> answered;

    internal SandboxPurchase(StoreProduct product, Action<SandboxPurchase, SandboxPurchaseAnswer> answered)
    {
        Product = product;
        this.answered = answered;
    }

    public StoreProduct Product { get; }

    public bool IsAnswered { get; private set; }

    public void Confirm() => Answer(SandboxPurchaseAnswer.Confirmed);

    public void Cancel() => Answer(SandboxPurchaseAnswer.Cancelled);

    /// <summary>Makes the payment fail, as a declined card would.</summary>
    public void Fail() => Answer(SandboxPurchaseAnswer.Declined);

    private void Answer(SandboxPurchaseAnswer answer)
    {
        if (IsAnswered)
        {
            return;
        }

        IsAnswered = true;
        answered(this, answer);
    }
}
