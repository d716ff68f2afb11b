using System.Reflection;

namespace Gildhall.Game.Core.Content;

/// <summary>
/// Sets one authored property through a typed delegate bound to its setter. PERF: reflection's
/// own invoke compiles a stub per property on first use, which a fresh process pays for every
/// property of every model; a delegate over a class needs no code of its own.
/// </summary>
internal abstract class PropertySetter
{
    private static readonly MethodInfo TypedFactory = typeof(PropertySetter).GetMethod(nameof(CreateTyped), BindingFlags.NonPublic | BindingFlags.Static)!;

    public abstract void Set(object target, object? value);

    public static PropertySetter For(PropertyInfo property)
    {
        var declaring = property.DeclaringType!;
        if (declaring.IsValueType || property.SetMethod is not { } setter)
        {
            return new Reflected(property);
        }

        // Called through a delegate, not invoked: an invoke would compile a stub per type pair again.
        var create = TypedFactory.MakeGenericMethod(declaring, property.PropertyType).CreateDelegate<Func<MethodInfo, PropertySetter>>();
        return create(setter);
    }

    private static PropertySetter CreateTyped<TTarget, TValue>(MethodInfo setter)
        where TTarget : class => new Typed<TTarget, TValue>(setter.CreateDelegate<Action<TTarget, TValue>>());

    private sealed class Typed<TTarget, TValue>(Action<TTarget, TValue> set) : PropertySetter
        where TTarget : class
    {
        public override void Set(object target, object? value) => set((TTarget)target, (TValue)value!);
    }

    /// <summary>Structs are set in their box, which only reflection reaches.</summary>
    private sealed class Reflected(PropertyInfo property) : PropertySetter
    {
        public override void Set(object target, object? value)
        {
            try
            {
                property.SetValue(target, value);
            }
            catch (TargetInvocationException exception) when (exception.InnerException is { } inner)
            {
                throw inner;
            }
        }
    }
}
