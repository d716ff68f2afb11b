using System.Collections.Concurrent;
using System.Reflection;

namespace Gildhall.Engine.Hosting;

/// <summary>Which component types override the per-frame callback, looked up once per type.</summary>
internal static class FrameWork
{
    private static readonly ConcurrentDictionary<Type, bool> ByType = new();

    public static bool Has(Type type) => ByType.GetOrAdd(type, static t => Overrides(t));

    private static bool Overrides(Type type)
    {
        MethodInfo? method;
        try
        {
            method = type.GetMethod("OnFrame", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        }
        catch (AmbiguousMatchException)
        {
            return true;
        }

        // Anything but the empty base callback counts as work, so a doubtful case still runs.
        return method is null || method.DeclaringType != typeof(Component);
    }
}
