namespace Gildhall.Toolbox.Events;

/// <summary>A subscriber wrapper that can tell whether it holds a given callback.</summary>
internal interface IActionHolder<in TAction>
    where TAction : Delegate
{
    bool IsActionEqual(TAction? action);
}
