using Gildhall.Backend.Content;
using Gildhall.Backend.Service;
using Gildhall.Backend.Storage;

namespace Gildhall.Backend.Tests.Support;

/// <summary>One real database for one test; opens stores on it and removes it afterwards.</summary>
public sealed class TestStore : IDisposable
{
    private readonly Func<IBackendStore> open;
    private readonly Action remove;
    private readonly List<IBackendStore> opened = [];

    public TestStore(Func<IBackendStore> open, Action remove)
    {
        this.open = open;
        this.remove = remove;
    }

    public const string SigningKey = "test-signing-key";

    public ManualClock Clock { get; } = new();

    public IBackendStore Open()
    {
        var store = open();
        opened.Add(store);
        return store;
    }

    public static BackendContent Content { get; } = BackendContent.Load(Path.Combine(AppContext.BaseDirectory, "content", "Backend", "Backend.json"));

    public BackendService Service(IRatedMatchGate? gate = null) =>
        new(Open(), Content, new BackendSettings { ReceiptSigningKey = SigningKey }, gate ?? new TrustedRatedMatchGate(), Clock);

    public void Dispose()
    {
        foreach (var store in opened)
        {
            store.Dispose();
        }

        remove();
    }
}
