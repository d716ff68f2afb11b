using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Gildhall.Engine.Hosting;

/// <summary>Which component types override the per-frame callback, looked up once per type.</summary>
internal static class FrameWork
{
    /// <summary>What the look-up reads of a component type; <see cref="Component"/> carries the same, so an ahead-of-time build keeps it.</summary>
    public const DynamicallyAccessedMemberTypes Callbacks = DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    private static readonly ConcurrentDictionary<Type, bool> ByType = new();

    public static bool Has([DynamicallyAccessedMembers(Callbacks)] Type type)
    {
        if (ByType.TryGetValue(type, out var known))
        {
            return known;
        }

        var overrides = Overrides(type);
        ByType[type] = overrides;
        return overrides;
    }

    private static bool Overrides([DynamicallyAccessedMembers(Callbacks)] Type type)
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
