using System.Text.Json;
using Gildhall.Engine.Settings;

namespace Gildhall.Engine.Tests.Settings;

public sealed class SettingsStoreTests : EngineTestBase
{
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
        Assert.Equal(["settings.json"], Directory.GetFiles(TempFolder).Select(Path.GetFileName));
    }

    [Fact]
    public void A_later_write_replaces_the_whole_file()
    {
        var store = new SettingsStore(FilePath);
        store.SetString("Email", "first@example.org");
        store.FlushAndWait();
        store.DeleteKey("Email");
        store.SetInt("Count", 2);
        store.FlushAndWait();

        var reopened = new SettingsStore(FilePath);

        Assert.False(reopened.HasKey("Email"));
        Assert.Equal(2, reopened.GetInt("Count"));
        using var parsed = JsonDocument.Parse(File.ReadAllText(FilePath));
        Assert.Equal(JsonValueKind.Object, parsed.RootElement.ValueKind);
    }

    [Theory]
    [InlineData("{ this is not json")]
    [InlineData("null")]
    [InlineData("{\"ints\": {\"a\": \"text\"}}")]
    [InlineData("")]
    public void A_corrupt_file_gives_defaults_and_an_error_and_is_rewritten_on_the_next_write(string corrupt)
    {
        File.WriteAllText(FilePath, corrupt);

        var store = new SettingsStore(FilePath);

        Assert.Equal(7, store.GetInt("a", 7));
        Assert.Contains(Errors, e => e.Contains(FilePath, StringComparison.Ordinal) && e.Contains("using defaults", StringComparison.Ordinal));

        store.SetInt("b", 3);
        store.FlushAndWait();
        var reopened = new SettingsStore(FilePath);
        Assert.Equal(3, reopened.GetInt("b"));
        Assert.Single(Errors);
    }

    [Fact]
    public void A_key_holds_one_kind_of_value_at_a_time()
    {
        var store = new SettingsStore();
        store.SetInt("Key", 4);
        store.SetString("Key", "four");

        Assert.Equal(-1, store.GetInt("Key", -1));
        Assert.Equal("four", store.GetString("Key"));
    }

    [Fact]
    public void The_running_engine_writes_its_settings_in_the_frame_loop()
    {
        Runtime.Start(new RuntimeOptions { Seed = 1, DataFolder = TempFolder, WriteLogFile = false });
        Runtime.Settings.SetFloat("SoundsVolume", 0.75f);

        Runtime.Step(0.1f);
        Runtime.Settings.FlushAndWait();

        Assert.Equal(0.75f, new SettingsStore(FilePath).GetFloat("SoundsVolume"));
    }
}
