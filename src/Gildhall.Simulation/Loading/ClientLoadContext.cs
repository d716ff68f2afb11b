using System.Reflection;
using System.Runtime.Loader;

namespace Gildhall.Simulation.Loading;

/// <summary>
/// One client's load context: the allowlisted game assemblies come from the harness's folder as
/// private copies; the framework and packages resolve to the host's single copy.
/// </summary>
public sealed class ClientLoadContext : AssemblyLoadContext
{
    private readonly string folder;

    public ClientLoadContext(string name, string folder)
        : base(name, isCollectible: false)
    {
        this.folder = folder;
    }

    protected override Assembly? Load(AssemblyName assemblyName)
    {
        // An allowlist, not a dependency resolver: a resolver would also privatise the BCL-shared contracts.
        var name = assemblyName.Name;
        if (name is null || !IsolatedAssemblies.Names.Contains(name))
        {
            return null;
        }

        return LoadFromAssemblyPath(Path.Combine(folder, name + ".dll"));
    }
}
