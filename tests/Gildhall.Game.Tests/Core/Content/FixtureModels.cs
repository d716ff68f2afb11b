using System.Text.Json.Serialization;
using Gildhall.Game.Core;
using Gildhall.Game.Core.Content;

namespace Gildhall.Game.Tests.Core.Content;

/// <summary>Small model types that exercise every shape the loader reads, independent of the game's own models.</summary>
internal static class FixtureModels
{
    public enum Tier
    {
        Low,
        High,
    }

    public abstract class Piece : DataAsset
    {
        public int Index { get; set; }

        public byte Weight { get; set; } = 7;

        public Tier Tier { get; set; }

        [ContentFile]
        public string Picture { get; set; } = string.Empty;

        public Piece? Partner { get; set; }

        public List<Piece> Parts { get; set; } = [];

        public Dictionary<int, string> Notes { get; set; } = [];

        public Bound? Limits { get; set; }

        public Effect[] Effects { get; set; } = [];

        public Reach Reach { get; set; }

        /// <summary>Run-time state: never read from content.</summary>
        [JsonIgnore]
        public int Uses { get; set; }
    }

    public sealed class PlainPiece : Piece
    {
    }

    public sealed class HeavyPiece : Piece
    {
        public float Mass { get; set; }
    }

    /// <summary>Refuses a negative weight in its own check.</summary>
    public sealed class CheckedPiece : Piece, IValidatedAsset
    {
        public int Minimum { get; set; }

        public IEnumerable<string> Validate()
        {
            if (Minimum < 0)
            {
                yield return "minimum must not be negative.";
            }
        }
    }

    public sealed record Bound(int Low, int High)
    {
        /// <summary>Set after construction through its init accessor.</summary>
        public string Label { get; init; } = string.Empty;
    }

    /// <summary>A struct model: its fields are set in the boxed value before it is stored.</summary>
    public struct Reach
    {
        public int Near { get; set; }

        public int Far { get; set; }
    }

    public abstract class Effect
    {
        public int Amount { get; set; }
    }

    public sealed class GainEffect : Effect
    {
    }

    public sealed class LossEffect : Effect
    {
        public bool Permanent { get; set; }
    }
}
