namespace Gildhall.Game.Core;

/// <summary>A pair of bounds, both readable and writable.</summary>
public sealed class Range<T>
{
    public Range(T min, T max)
    {
        Min = min;
        Max = max;
    }

    public T Min { get; set; }

    public T Max { get; set; }

    public override string ToString() => $"{Min}..{Max}";
}
