namespace Gildhall.Game.Core.Content;

/// <summary>The one public constructor of a model without a parameterless one (records), called with its arguments in order.</summary>
internal sealed class ModelConstructor(ModelParameter[] parameters, Func<object?[], object> create)
{
    public ModelParameter[] Parameters { get; } = parameters;

    public Func<object?[], object> Create { get; } = create;
}
