using Gildhall.Simulation.Digests;

namespace Gildhall.Simulation.Tests;

public sealed class DigestComparerTests
{
    private static PhaseDigest Digest(int client, int day, int position, params (string Field, string Hash)[] fields) =>
        new(client, day, 1, position, $"day {day} position {position}", fields.Select(field => new KeyValuePair<string, string>(field.Field, field.Hash)).ToList());

    [Fact]
    public void Agreeing_clients_and_clients_absent_from_a_stage_give_no_divergence()
    {
        var digests = new[]
        {
            Digest(0, 1, 0, ("clock", "a"), ("items", "b")),
            Digest(1, 1, 0, ("clock", "a"), ("items", "b")),
            Digest(0, 1, 2, ("clock", "c"), ("items", "d")),
            // Client 1 left before this stage: absent, not different.
            Digest(2, 1, 2, ("clock", "c"), ("items", "d")),
        };

        Assert.Null(DigestComparer.FindFirst(digests));
    }

    [Fact]
    public void The_first_stage_in_match_order_and_its_first_differing_field_are_named_whatever_the_input_order()
    {
        var digests = new[]
        {
            Digest(0, 2, 0, ("clock", "x"), ("items", "1")),
            Digest(1, 2, 0, ("clock", "x"), ("items", "2")),
            Digest(0, 1, 3, ("clock", "a"), ("items", "b"), ("boss", "7")),
            Digest(1, 1, 3, ("clock", "a"), ("items", "c"), ("boss", "8")),
            Digest(0, 1, 0, ("clock", "s")),
            Digest(1, 1, 0, ("clock", "s")),
        };

        var divergence = DigestComparer.FindFirst(digests);

        Assert.NotNull(divergence);
        Assert.Equal(("day 1 position 3", "items", 0, 1, "b", "c"), (divergence.Stage, divergence.Field, divergence.ClientA, divergence.ClientB, divergence.ValueA, divergence.ValueB));
    }

    [Theory]
    [InlineData(new[] { "clock", "items" }, new[] { "clock" }, "items")]
    [InlineData(new[] { "clock", "boss" }, new[] { "clock", "items" }, "boss")]
    public void A_field_missing_or_out_of_order_is_a_divergence_at_that_field(string[] fieldsA, string[] fieldsB, string expectedField)
    {
        var digests = new[]
        {
            Digest(0, 1, 0, fieldsA.Select(field => (field, "h")).ToArray()),
            Digest(1, 1, 0, fieldsB.Select(field => (field, "h")).ToArray()),
        };

        Assert.Equal(expectedField, DigestComparer.FindFirst(digests)?.Field);
    }

    [Fact]
    public void A_stage_seen_twice_by_one_client_counts_with_its_first_digest()
    {
        var digests = new[]
        {
            Digest(0, 1, 0, ("clock", "a")),
            Digest(1, 1, 0, ("clock", "a")),
            Digest(1, 1, 0, ("clock", "replayed")),
        };

        Assert.Null(DigestComparer.FindFirst(digests));
    }
}
