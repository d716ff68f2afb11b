namespace Gildhall.Server.LoadTesting.Attacks;

/// <summary>One way of wearing the relay down, run for a while beside an honest room.</summary>
internal interface IAttack
{
    string Name { get; }

    /// <summary>Players of the honest room; fewer when the attacker takes a seat in it.</summary>
    int HonestPlayers => 5;

    /// <summary>Attacks until <paramref name="stop"/> fires and tells what happened to the attacker.</summary>
    Task<string> RunAsync(AttackContext context, CancellationToken stop);
}
