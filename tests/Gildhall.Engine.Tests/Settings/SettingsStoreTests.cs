/*
 * Covers how settings are saved, reloaded and salvaged from damaged files. Most tests fill a
 * store, call FlushAndWait so that the write has ended, and open a second store on the same path
 * to see what reached the disk. Others place a file by hand first and check what the constructor
 * makes of it. Problems are expected in the captured error log, not as exceptions.
 */
using System.Text.Json;
using Gildhall.Engine.Settings;

namespace Gildhall.Engine.Tests.Settings;

public sealed class SettingsStoreTests : EngineTestBase
{
    /// <summary>
    /// The engine uses this same file name inside its DataFolder, which the frame loop test relies
    /// on when it reads the engine's settings back through this path.
    /// </summary>
    private string FilePath => Path.Combine(TempFolder, "settings.json");

    [Fact]
    public void Values_survive_a_reopen_and_the_write_leaves_no_temporary_file()
    {
        var store = new SettingsStore(FilePath);
        store.SetInt("IsVibrationEnabled", 0);
        store.SetFloat("MusicVolume", 0.25f);
        store.SetString("NickName", "Grim \"the\" Bold");
        store.FlushAndWait();

        var reopened = new SettingsStore(FilePath);

        Assert.Equal(0, reopened.GetInt("IsVibrationEnabled", 1));
        Assert.Equal(0.25f, reopened.GetFloat("MusicVolume", 0.5f));
        Assert.Equal("Grim \"the\" Bold", reopened.GetString("NickName", "Unnamed"));
        // Listing the whole folder, not just checking the settings file, is what exposes a
        // temporary file left behind by the write.
        Assert.Equal(["settings.json"], Directory.GetFiles(TempFolder).Select(Path.GetFileName));
    }

    [Fact]
    public void A_later_write_replaces_the_whole_file()
    {
        var store = new SettingsStore(FilePath);
        store.SetString("Email", "first@example.org");
        store.FlushAndWait();
        // The deleted key was already on disk after the first flush, so it disappears only if the
        // second write replaces the old content instead of merging into it.
        store.DeleteKey("Email");
        store.SetInt("Count", 2);
        store.FlushAndWait();

        var reopened = new SettingsStore(FilePath);

        Assert.False(reopened.HasKey("Email"));
        Assert.Equal(2, reopened.GetInt("Count"));
        using var parsed = JsonDocument.Parse(File.ReadAllText(FilePath));
        Assert.Equal(JsonValueKind.Object, parsed.RootElement.ValueKind);
    }

    /// <summary>
    /// Each row pairs the file text with the entries that must survive, written as key=value.
    /// Salvage works entry by entry: in the row that breaks off inside the Email value, b and
    /// NickName are complete and stay, while Email is dropped. The number 1e999 is too large for a
    /// float, so only SoundsVolume remains in that row. A section of the wrong shape, such as an
    /// array for ints, does not stop the strings section from being read.
    /// </summary>
    public static TheoryData<string, string[]> DamagedFiles() => new()
    {
        { "{ this is not json", [] },
        { "", [] },
        { "null", [] },
        { "[1, 2]", [] },
        { "{\"ints\": {\"a\": \"text\", \"b\": 2}}", ["b=2"] },
        { "{\"ints\": {\"b\": 2}, \"strings\": {\"NickName\": \"Ann\", \"Email\": \"a@", ["b=2", "NickName=Ann"] },
        { "{\"floats\": {\"MusicVolume\": 1e999, \"SoundsVolume\": 0.25}}", ["SoundsVolume=0.25"] },
        { "{\"ints\": [1, 2], \"strings\": {\"s\": \"x\"}}", ["s=x"] },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_keeps_its_good_entries_and_is_saved_aside(string damaged, string[] kept)
    {
        File.WriteAllText(FilePath, damaged);

        var store = new SettingsStore(FilePath);
        store.FlushAndWait();

        // The second store must find nothing damaged: another bad read would log again and break
        // the single-error check below. The entries it returns also prove that the salvaged values
        // were written back.
        var reopened = new SettingsStore(FilePath);
        Assert.Equal(kept, Entries(reopened, "a", "b", "NickName", "Email", "MusicVolume", "SoundsVolume", "s"));
        var aside = Assert.Single(Directory.GetFiles(TempFolder, "settings.json.corrupt-*"));
        // The copy set aside holds the damaged text unchanged, so what could not be salvaged is
        // still there to be recovered by hand.
        Assert.Equal(damaged, File.ReadAllText(aside));
        var error = Assert.Single(Errors);
        Assert.Contains(FilePath, error, StringComparison.Ordinal);
        Assert.Contains(aside, error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_sound_file_is_left_in_place()
    {
        // A section that is null counts as empty, not as damage, so no error is logged and no copy
        // is set aside. A file that is null as a whole is treated as damaged in the rows above.
        File.WriteAllText(FilePath, "{\"ints\": {\"a\": 1}, \"floats\": null}");

        var store = new SettingsStore(FilePath);
        store.FlushAndWait();

        Assert.Equal(1, store.GetInt("a"));
        Assert.Empty(Errors);
        Assert.Equal(["settings.json"], Directory.GetFiles(TempFolder).Select(Path.GetFileName));
    }

    [Fact]
    public void Stale_temporary_files_are_removed_at_start_and_a_fresh_one_is_left()
    {
        var stale = Path.Combine(TempFolder, ".settings.json.4242.tmp");
        var fresh = Path.Combine(TempFolder, ".settings.json.4343.tmp");
        File.WriteAllText(stale, "{");
        File.WriteAllText(fresh, "{");
        // Both names follow the same pattern, so age alone decides: five minutes is old enough to
        // be removed, while a file written a moment ago may still be in use. The constructor does
        // the removal, which is why no flush follows.
        File.SetLastWriteTimeUtc(stale, DateTime.UtcNow.AddMinutes(-5));

        _ = new SettingsStore(FilePath);

        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(fresh));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_float_that_is_not_finite_is_refused_and_logged(float value)
    {
        var store = new SettingsStore(FilePath);
        store.SetFloat("MusicVolume", 0.5f);

        // A refused value leaves the earlier 0.5 in place both in memory and on disk. JSON has no
        // number form for NaN or the infinities.
        store.SetFloat("MusicVolume", value);
        store.FlushAndWait();

        Assert.Equal(0.5f, store.GetFloat("MusicVolume"));
        Assert.Equal(0.5f, new SettingsStore(FilePath).GetFloat("MusicVolume"));
        Assert.Contains("MusicVolume", Assert.Single(Errors), StringComparison.Ordinal);
    }

    [Fact]
    public void A_failing_write_is_logged_once_and_a_later_write_still_lands()
    {
        // A file where the folder should be makes every write fail until it is gone.
        var blocked = Path.Combine(TempFolder, "blocked");
        File.WriteAllText(blocked, "not a folder");
        var store = new SettingsStore(Path.Combine(blocked, "settings.json"));
        store.SetInt("a", 1);

        store.FlushAndWait();
        store.SetInt("b", 2);
        store.FlushAndWait();
        File.Delete(blocked);
        // Nothing is set between the deletion and this flush, so both values must have stayed
        // pending through the two failed writes. The store also has to create the missing folder
        // itself. Two failures in a row still give one logged error.
        store.FlushAndWait();

        var reopened = new SettingsStore(Path.Combine(blocked, "settings.json"));
        Assert.Equal((1, 2), (reopened.GetInt("a"), reopened.GetInt("b")));
        Assert.Contains("cannot be written", Assert.Single(Errors), StringComparison.Ordinal);
    }

    /// <summary>
    /// Lists the keys that are present in the order the caller names them, not in file order, so
    /// the result can be compared directly with the expected arrays.
    /// </summary>
    private static string[] Entries(SettingsStore store, params string[] keys) =>
        [.. keys.Where(store.HasKey).Select(key => $"{key}={Value(store, key)}")];

    /// <summary>
    /// Chooses the getter by key name, since a key must be read as the kind it was stored as. The
    /// invariant culture keeps 0.25 from being printed with a comma on some machines.
    /// </summary>
    private static string Value(SettingsStore store, string key) => key switch
    {
        "a" or "b" => store.GetInt(key).ToString(System.Globalization.CultureInfo.InvariantCulture),
        "MusicVolume" or "SoundsVolume" => store.GetFloat(key).ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => store.GetString(key),
    };

    [Fact]
    public void A_key_holds_one_kind_of_value_at_a_time()
    {
        var store = new SettingsStore();
        store.SetInt("Key", 4);
        store.SetString("Key", "four");

        // Storing the string removes the integer held under the same key, so GetInt falls back to
        // its default of -1 instead of returning the old 4.
        Assert.Equal(-1, store.GetInt("Key", -1));
        Assert.Equal("four", store.GetString("Key"));
    }

    [Fact]
    public void The_running_engine_writes_its_settings_in_the_frame_loop()
    {
        Runtime.Start(new RuntimeOptions { Seed = 1, DataFolder = TempFolder, WriteLogFile = false });
        Runtime.Settings.SetFloat("SoundsVolume", 0.75f);

        Runtime.Step(0.1f);
        // Waits until the value is on disk; otherwise the second store could read the file before
        // the write has finished.
        Runtime.Settings.FlushAndWait();

        Assert.Equal(0.75f, new SettingsStore(FilePath).GetFloat("SoundsVolume"));
    }
}
