namespace Gildhall.Desktop.Screens;

/// <summary>
/// The views of the window, keyed by scene name ("Menu", "Game") or by the name of a screen that
/// is not a scene ("Offline Match"). A later screen plugs in with one <see cref="Register"/> call.
/// </summary>
public sealed class ScreenRegistry
{
    private readonly Dictionary<string, Func<ScreenContext, ScreenView>> factories = new(StringComparer.Ordinal);

    public IReadOnlyCollection<string> Names => factories.Keys;

    /// <summary>Sets the view of a screen, replacing an earlier one.</summary>
    public void Register(string name, Func<ScreenContext, ScreenView> factory) => factories[name] = factory;

    public void Unregister(string name) => factories.Remove(name);

    public bool Has(string name) => factories.ContainsKey(name);

    /// <summary>A new view of the screen, or null when none is registered.</summary>
    public ScreenView? Create(string name, ScreenContext context) =>
        factories.TryGetValue(name, out var factory) ? factory(context) : null;
}
