using System.Numerics;

namespace Gildhall.Desktop.Art;

/// <summary>How a rounded box is painted: fill gradient, rim, gloss and outer shadow.</summary>
public sealed record BoxStyle
{
    public required Vector4 FillTop { get; init; }

    public required Vector4 FillBottom { get; init; }

    public required Vector4 Rim { get; init; }

    public float Radius { get; init; } = 12f;

    public float RimWidth { get; init; } = 2f;

    /// <summary>Strength of the light band along the top inner edge.</summary>
    public float Gloss { get; init; } = 0.18f;

    /// <summary>Width of the soft dark shadow painted outside the box.</summary>
    public float Shadow { get; init; }

    /// <summary>A thin inner line inside the rim, for a bevelled look; transparent for none.</summary>
    public Vector4 InnerLine { get; init; }
}
