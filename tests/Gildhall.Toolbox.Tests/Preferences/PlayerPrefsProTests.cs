/*
 * Tests booleans kept as integers in the engine settings, including the default for a missing key
 * and the reading of other numbers.
 */
using Gildhall.Engine;
using Gildhall.Toolbox.Preferences;

namespace Gildhall.Toolbox.Tests.Preferences;

public sealed class PlayerPrefsProTests : EngineTestBase
{
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Nothing_stored_gives_the_default(bool defaultValue, bool expected) =>
        Assert.Equal(expected, PlayerPrefsPro.GetBool("AnimationsEnabled", defaultValue));

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_stored_bool_is_the_int_1_or_0_and_wins_over_the_default(bool value, int stored)
    {
        PlayerPrefsPro.SetBool("x", value);

        // The fallback of -1 tells a missing key from a stored 0. Below, the opposite default
        // shows that the stored value was used.
        Assert.Equal(stored, Runtime.Settings.GetInt("x", -1));
        Assert.Equal(value, PlayerPrefsPro.GetBool("x", !value));
    }

    [Fact]
    public void Only_the_int_1_reads_as_true()
    {
        Runtime.Settings.SetInt("x", 2);

        // With true as the default, false can only come from the stored 2.
        Assert.False(PlayerPrefsPro.GetBool("x", true));
    }
}
