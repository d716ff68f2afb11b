/*
 * Checks how AppFacts keeps a device id and announces pause and quit. Creating a second AppFacts
 * on the same folder stands for a later run, so an equal id shows that it was stored on disk. A
 * null folder leaves nothing to store it in, so the id lasts only as long as the object.
 */
using Gildhall.Engine.Application;

namespace Gildhall.Engine.Tests.Application;

public sealed class DeviceIdTests : EngineTestBase
{
    [Fact]
    public void The_device_id_is_kept_per_data_folder()
    {
        var first = Path.Combine(TempFolder, "first");
        var second = Path.Combine(TempFolder, "second");

        var id = new AppFacts(first).DeviceId;

        Assert.False(string.IsNullOrWhiteSpace(id));
        Assert.Equal(id, new AppFacts(first).DeviceId);
        Assert.NotEqual(id, new AppFacts(second).DeviceId);
    }

    [Fact]
    public void An_empty_id_file_is_replaced_by_a_new_id()
    {
        var folder = Path.Combine(TempFolder, "data");
        Directory.CreateDirectory(folder);
        // Spaces and a line break must count as empty, not as an id.
        File.WriteAllText(Path.Combine(folder, "device-id"), "  \n");

        var id = new AppFacts(folder).DeviceId;

        Assert.False(string.IsNullOrWhiteSpace(id));
        // A second instance must read the same id, which shows that the replacement was saved.
        Assert.Equal(id, new AppFacts(folder).DeviceId);
    }

    [Fact]
    public void Without_a_data_folder_each_run_is_a_new_device()
    {
        var facts = new AppFacts(null);

        // Reading twice from one object gives one id, so it isn't generated anew on each read.
        Assert.Equal(facts.DeviceId, facts.DeviceId);
        Assert.NotEqual(facts.DeviceId, new AppFacts(null).DeviceId);
    }

    [Fact]
    public void Pause_and_quit_are_announced_once_per_change()
    {
        var facts = new AppFacts(null, "2.0.1");
        var paused = new List<bool>();
        var quits = 0;
        facts.PauseChanged += paused.Add;
        facts.Quitting += () => quits++;

        facts.SetPaused(true);
        // Repeating the current state is no change, so true, true, false announces only true and
        // false.
        facts.SetPaused(true);
        facts.SetPaused(false);
        facts.Quit();
        facts.Quit();

        Assert.Equal([true, false], paused);
        Assert.Equal(1, quits);
        Assert.Equal("2.0.1", facts.Version);
    }
}
