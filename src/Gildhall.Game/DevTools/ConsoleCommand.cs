namespace Gildhall.Game.DevTools;

/// <summary>
/// A named console command with the description shown by help and its typed parameters.
/// <see cref="Run"/> does the work and answers false when it refused (the reason is in the log).
/// </summary>
public sealed record ConsoleCommand(string Name, string Description, IReadOnlyList<ConsoleParameter> Parameters, Func<ConsoleArguments, bool> Run)
{
    /// <summary>A command without arguments.</summary>
    public ConsoleCommand(string name, string description, Action run)
        : this(name, description, [], _ =>
        {
            run();
            return true;
        })
    {
    }

    /// <summary>"give_item {item} {amount}": the name followed by the parameters' names, optional ones in brackets.</summary>
    public string Usage => Parameters.Count == 0 ? Name : Name + " " + string.Join(' ', Parameters.Select(p => p.IsOptional ? "[{" + p.Name + "}]" : "{" + p.Name + "}"));

    /// <summary>Arguments that must be given: the parameters before the first optional one.</summary>
    public int RequiredCount => Parameters.TakeWhile(p => !p.IsOptional).Count();
}
