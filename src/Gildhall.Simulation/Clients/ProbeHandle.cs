using System.Reflection;
using Gildhall.Simulation.Loading;

namespace Gildhall.Simulation.Clients;

/// <summary>
/// The harness's grip on one client's probe: delegates of BCL types only, bound once, so no game
/// type ever crosses into the host's context.
/// </summary>
public sealed class ProbeHandle
{
    private readonly Action<float> step;
    private readonly Func<string, string, string> call;

    private ProbeHandle(Action<float> step, Func<string, string, string> call)
    {
        this.step = step;
        this.call = call;
    }

    /// <summary>Creates the probe inside <paramref name="context"/>; it starts a fresh engine run with <paramref name="setupJson"/>.</summary>
    public static ProbeHandle Create(ClientLoadContext context, Func<IObserver<byte[]>, IObserver<byte[]>>? connect, string setupJson)
    {
        var game = context.LoadFromAssemblyName(new AssemblyName(IsolatedAssemblies.GameAssembly));
        var type = game.GetType(IsolatedAssemblies.ProbeType, throwOnError: true)!;
        object probe;
        try
        {
            probe = Activator.CreateInstance(type, connect, setupJson)!;
        }
        catch (TargetInvocationException exception) when (exception.InnerException is not null)
        {
            throw new InvalidOperationException("The client probe failed to start: " + exception.InnerException.Message, exception.InnerException);
        }

        return new ProbeHandle(
            Bind<Action<float>>(type, probe, "Step"),
            Bind<Func<string, string, string>>(type, probe, "Call"));
    }

    /// <summary>One frame of the client's engine.</summary>
    public void Step(float seconds) => step(seconds);

    /// <summary>A query or command by name; the answer is plain text or JSON.</summary>
    public string Call(string name, string argument = "") => call(name, argument);

    private static T Bind<T>(Type type, object probe, string name)
        where T : Delegate
    {
        var method = type.GetMethod(name, BindingFlags.Public | BindingFlags.Instance)
            ?? throw new MissingMethodException(type.FullName, name);
        return method.CreateDelegate<T>(probe);
    }
}
