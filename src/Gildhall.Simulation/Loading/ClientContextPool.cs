namespace Gildhall.Simulation.Loading;

/// <summary>
/// Client contexts kept for reuse: the game starts a fresh engine run for every match, so a context
/// serves match after match and its code is compiled once, not once per match.
/// </summary>
public sealed class ClientContextPool
{
    private readonly List<ClientLoadContext> contexts = [];
    private readonly string images;
    private readonly string prefix;

    /// <param name="folder">Where the game's assemblies are; the harness's own folder by default.</param>
    /// <param name="prefix">Starts the contexts' names, so that a worker's contexts are told apart.</param>
    public ClientContextPool(string? folder = null, string prefix = "client")
    {
        images = ContextImages.SourceFolder(folder ?? AppContext.BaseDirectory);
        this.prefix = prefix;
    }

    /// <summary>The folder the contexts' images come from: precompiled ones when the build made them.</summary>
    public string Images => images;

    /// <summary>Whether every match gets new contexts (slower; shows state that survives a fresh run).</summary>
    public bool AlwaysFresh { get; init; }

    /// <summary>Puts every client into one context: broken isolation, to show that the harness notices it.</summary>
    internal bool ShareOneContext { get; init; }

    /// <summary>Contexts made so far.</summary>
    public int Created { get; private set; }

    /// <summary>The context for client slot <paramref name="slot"/> of the next match.</summary>
    public ClientLoadContext Get(int slot)
    {
        if (AlwaysFresh)
        {
            return Make(slot);
        }

        if (ShareOneContext)
        {
            slot = 0;
        }

        while (contexts.Count <= slot)
        {
            contexts.Add(Make(contexts.Count));
        }

        return contexts[slot];
    }

    private ClientLoadContext Make(int slot)
    {
        Created++;
        return new ClientLoadContext($"{prefix}-{slot}-{Created}", ContextImages.NewFolder(images));
    }
}
