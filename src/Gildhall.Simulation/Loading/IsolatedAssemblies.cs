namespace Gildhall.Simulation.Loading;

/// <summary>The assemblies each client loads privately, so that every client has its own static state.</summary>
public static class IsolatedAssemblies
{
    /// <summary>Names of the assemblies a client context loads itself; everything else comes from the host.</summary>
    public static IReadOnlySet<string> Names { get; } = new HashSet<string>(StringComparer.Ordinal)
    {
        "Gildhall.Engine",
        "Gildhall.Toolbox",
        "Gildhall.Game",
        "Gildhall.Realtime",
    };

    /// <summary>The game assembly that holds the probe.</summary>
    public const string GameAssembly = "Gildhall.Game";

    /// <summary>The probe type inside the game assembly.</summary>
    public const string ProbeType = "Gildhall.Game.App.Simulation.ClientProbe";

    /// <summary>Whether a default-context assembly of this name would share game state between clients.</summary>
    public static bool MustNotBeShared(string name) => Names.Contains(name) && name != "Gildhall.Realtime";
}
