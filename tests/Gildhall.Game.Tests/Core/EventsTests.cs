/*
 * Reads the constants of Events by reflection and holds them to one rule: the value equals the
 * name, except for RemotePlayerQuit.
 */
using System.Reflection;
using Gildhall.Game.Core;

namespace Gildhall.Game.Tests.Core;

public sealed class EventsTests
{
    [Fact]
    public void Every_event_name_equals_its_constant_except_the_remote_quit()
    {
        var constants = typeof(Events).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral)
            .ToDictionary(f => f.Name, f => (string)f.GetRawConstantValue()!);

        Assert.Equal("PlayerQuit", constants["RemotePlayerQuit"]);
        Assert.DoesNotContain(constants, c => c.Key != "RemotePlayerQuit" && c.Key != c.Value);
        // Values must be distinct, so no constant named PlayerQuit can stand beside
        // RemotePlayerQuit.
        Assert.Equal(constants.Count, constants.Values.Distinct().Count());
        Assert.Contains("SceneLoaded", constants.Values);
    }
}
