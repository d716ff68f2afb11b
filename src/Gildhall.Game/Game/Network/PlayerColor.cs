using System.Numerics;

namespace Gildhall.Game.Network;

/// <summary>A participant colour with 8-bit channels.</summary>
public readonly record struct PlayerColor(byte R, byte G, byte B, byte A)
{
    /// <summary>Red, green, blue and alpha in 0..1.</summary>
    public Vector4 ToVector4() => new(R / 255f, G / 255f, B / 255f, A / 255f);
}
