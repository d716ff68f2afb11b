using Gildhall.Engine.Hosting;

namespace Gildhall.Toolbox.Pooling;

/// <summary>A template the pool creates <see cref="Count"/> idle instances of when it starts.</summary>
public sealed class PreloadedTemplate
{
    public HostTemplate? Template { get; init; }

    public int Count { get; init; }
}
