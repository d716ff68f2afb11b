/*
 * Checks how ReplayLibrary saves, limits and lists recordings in a folder. The first two tests
 * play one match and save it with edited headers, which sets times and versions without playing
 * again; the last lets a match save itself through the runtime's data folder. List is given the
 * running app version, against which a recording counts as playable or not.
 */
using Gildhall.Engine;
using Gildhall.Game.App.Replay;

namespace Gildhall.Game.Tests.Replay;

[Collection(GameTestCollection.Name)]
public class ReplayLibraryTests : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("gildhall-replays-");

    public void Dispose()
    {
        folder.Delete(recursive: true);
        GC.SuppressFinalize(this);
    }

    [Fact]
    public void Only_the_newest_recordings_are_kept_and_listed_newest_first()
    {
        var recording = ReplayFile.Read(RecordedMatch.Play(8, bots: 1, days: 3).File);
        var start = recording.Header.RecordedAtUnixMs;
        for (var i = 0; i < ReplayLibrary.Kept + 3; i++)
        {
            // Saves one minute apart, oldest first, so no two times are equal. If Kept were 10, i
            // would run from 0 to 12 and the recordings 3 to 12 would remain, hence the offsets
            // Kept + 2 and 3 below.
            ReplayLibrary.Save(folder.FullName, recording with { Header = recording.Header with { RecordedAtUnixMs = start + (i * 60_000L) } });
        }

        var entries = ReplayLibrary.List(folder.FullName, Runtime.App.Version);

        // Counting the files as well as the entries shows that surplus recordings are deleted, not
        // just left off the list.
        Assert.Equal(ReplayLibrary.Kept, Directory.GetFiles(folder.FullName).Length);
        Assert.Equal(ReplayLibrary.Kept, entries.Count);
        Assert.All(entries, entry => Assert.True(entry.IsPlayable));
        Assert.Equal(start + ((ReplayLibrary.Kept + 2) * 60_000L), entries[0].Header!.RecordedAtUnixMs);
        Assert.Equal(start + (3 * 60_000L), entries[^1].Header!.RecordedAtUnixMs);
    }

    [Fact]
    public void A_damaged_or_foreign_file_is_listed_with_its_problem()
    {
        var recording = ReplayFile.Read(RecordedMatch.Play(9, bots: 1, days: 3).File);
        ReplayLibrary.Save(folder.FullName, recording with { Header = recording.Header with { AppVersion = "0.1.0" } });
        // Three bytes end before the version field at offset 4, so no header can be read. The file
        // must still be listed, after the readable one.
        File.WriteAllBytes(Path.Combine(folder.FullName, "00000000-broken" + ReplayFile.Extension), [1, 2, 3]);

        var entries = ReplayLibrary.List(folder.FullName, Runtime.App.Version);

        Assert.Equal(2, entries.Count);
        Assert.Contains("recorded with Gildhall 0.1.0", entries[0].Problem, StringComparison.Ordinal);
        Assert.Contains("not a Gildhall replay", entries[1].Problem, StringComparison.Ordinal);
        Assert.All(entries, entry => Assert.False(entry.IsPlayable));
    }

    [Fact]
    public void A_match_played_with_a_data_folder_is_saved_there_in_the_background()
    {
        var data = Path.Combine(folder.FullName, "data");
        // Nothing listens to MatchRecorder.Recorded in this test, so the data folder alone has to
        // cause the recording.
        GameTestRuntime.Start(4, GameTestRuntime.ContentFolder, data);
        var report = Gildhall.Game.App.Headless.OfflineMatchRunner.Play(new Gildhall.Game.Lobby.OfflineMatchOptions { Bots = 1, Days = 3 }, 4);
        var replays = Path.Combine(data, ReplayLibrary.FolderName);

        // The file is written off the main thread; wait for it rather than for a set time.
        for (var i = 0; i < 300 && ReplayLibrary.List(replays, Runtime.App.Version).Count == 0; i++)
        {
            // Waits 30 seconds at most (300 times 100 ms). Running out of time does not throw
            // here; Assert.Single below then fails on the empty list.
            Thread.Sleep(100);
        }

        var entry = Assert.Single(ReplayLibrary.List(replays, Runtime.App.Version));
        Assert.True(report.Ended && entry.IsPlayable);
        Assert.Empty(Directory.GetFiles(replays, "*.part"));
    }
}
