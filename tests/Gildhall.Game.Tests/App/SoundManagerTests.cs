/*
 * Checks volumes, music timing and sound groups of the sound manager without a real device. The
 * constructor starts the runtime and installs a recording output, after which a test obtains the
 * manager through Instance and drives it by direct calls or simulated frames. What was played is
 * read from the output, and problems are read from the captured log. Time is simulated, so the
 * music delays pass without real waiting.
 */
using Gildhall.Engine;
using Gildhall.Game.App;
using Gildhall.Game.App.Audio;

namespace Gildhall.Game.Tests.App;

[Collection(GameTestCollection.Name)]
public sealed class SoundManagerTests : IDisposable
{
    private readonly FakeAudioOutput output = new();

    public SoundManagerTests()
    {
        GameTestRuntime.Start();
        SoundManager.UseOutput(output);
    }

    /// <summary>
    /// The output is static and outlives the test, so a silent one replaces the recorder for
    /// whatever runs next.
    /// </summary>
    public void Dispose() => SoundManager.UseOutput(new SilentAudioOutput());

    [Fact]
    public void Setting_a_volume_sends_decibels_to_its_mixer_parameter_and_stores_the_linear_value()
    {
        var manager = SoundManager.Instance!;

        manager.SetMusicVolume(0.5f);
        manager.SetSoundsVolume(0f);

        // Volume becomes decibels as 20 × log10(v), so 0.5 gives about -6.0206. The logarithm of 0
        // is minus infinity, so silence is sent as the fixed floor of -144. The settings keep the
        // linear 0.5 and 0.
        Assert.Equal(-6.0206f, output.Mixer["MusicVolume"], 3);
        Assert.Equal(-144f, output.Mixer["SoundsVolume"]);
        Assert.Equal((0.5f, 0f), (Runtime.Settings.GetFloat("MusicVolume", -1), Runtime.Settings.GetFloat("SoundsVolume", -1)));
    }

    [Fact]
    public void Starting_applies_the_stored_volumes()
    {
        Runtime.Settings.SetFloat("MusicVolume", 1f);
        // Reading Instance brings the manager into being; the stored volumes reach the mixer in
        // the frame that follows.
        _ = SoundManager.Instance;

        Runtime.Step(1 / 60f);

        // A stored 1 gives 0 dB. The sounds volume was never stored, so its -6.0206 shows a
        // default of 0.5.
        Assert.Equal((0f, -6.0206f), (output.Mixer["MusicVolume"], MathF.Round(output.Mixer["SoundsVolume"], 4)));
    }

    [Fact]
    public void Music_starts_a_second_after_start_and_the_next_clip_a_second_after_the_last_ends()
    {
        _ = SoundManager.Instance;

        // The runs add up to 0.9, 1.1, 3.9 and 4.1 seconds, which brackets the starts expected at
        // 1 and 4 seconds. The margins of 0.1 absorb the rounding to whole frames.
        HeadlessLoop.RunFor(0.9f);
        Assert.Empty(output.Music);

        HeadlessLoop.RunFor(0.2f);
        Assert.Single(output.Music);

        // Clips last 2 s: the next starts 1 s after the first ends, at about 4 s.
        HeadlessLoop.RunFor(2.8f);
        Assert.Single(output.Music);
        HeadlessLoop.RunFor(0.2f);
        Assert.Equal(2, output.Music.Count);
        Assert.All(output.Music, path => Assert.StartsWith("Audio/Music/", path, StringComparison.Ordinal));
    }

    [Fact]
    public void Music_is_picked_by_the_cosmetic_source_and_leaves_the_game_random_untouched()
    {
        // A second source with the same seed predicts the next value of the game's random source.
        // If picking music drew from that source, the game's sequence would move on and the
        // comparison at the end would fail.
        var expected = new Engine.Randomness.RandomSource(Runtime.Random.CurrentSeed);
        _ = SoundManager.Instance;

        HeadlessLoop.RunFor(1.2f);

        Assert.Single(output.Music);
        Assert.Equal(expected.NextUInt(), Runtime.Random.NextUInt());
    }

    [Fact]
    public void Playing_a_missing_or_empty_group_logs_its_error_and_plays_nothing()
    {
        var manager = SoundManager.Instance!;
        using var log = new LogCapture();

        manager.Play((SoundGroupData?)null);
        manager.Play("NoSuchGroup");
        manager.Play(new SoundGroupData { Name = "Quiet" });

        // An unknown name resolves to a null group, which is why the first two calls log the same
        // message and the name "NoSuchGroup" does not appear.
        Assert.Equal(["groupData is null", "groupData is null", "Quiet has no sounds"], log.Errors);
        Assert.Empty(output.Sounds);
    }

    [Fact]
    public void Playing_a_group_plays_one_of_its_sounds()
    {
        var manager = SoundManager.Instance!;
        var group = new SoundGroupData { Name = "Clicks", Sounds = ["Audio/Sounds/Click1.wav", "Audio/Sounds/Click2.wav"] };

        // The choice is random, so the test needs enough plays to see both clips. With an even
        // pick, twenty plays would all hit the same clip only about once in 524,288 runs.
        for (var i = 0; i < 20; i++)
        {
            manager.Play(group);
        }

        Assert.Equal(20, output.Sounds.Count);
        Assert.All(output.Sounds, path => Assert.Contains(path, group.Sounds));
        Assert.Equal(2, output.Sounds.Distinct().Count());
    }

    [Fact]
    public void Without_an_audio_device_the_game_is_silent_and_says_so_once()
    {
        var silent = new FakeAudioOutput { IsAvailable = false };
        SoundManager.UseOutput(silent);
        using var log = new LogCapture();
        var manager = SoundManager.Instance!;

        manager.Play("Click");
        manager.Play("Click");
        // Five seconds pass both moments at which music would start, so the single message covers
        // the two clicks and the music together.
        HeadlessLoop.RunFor(5f);

        Assert.Empty(log.Errors);
        Assert.Single(log.Infos, m => m.Contains("audio device", StringComparison.Ordinal));
        Assert.Equal((0, 0), (silent.Sounds.Count, silent.Music.Count));
    }

    [Fact]
    public void The_authored_template_names_the_groups_the_game_plays()
    {
        var manager = SoundManager.Instance!;

        // Reads the authored groups by the names used in play; a missing group or one without
        // sounds fails here.
        Assert.All(["Click", "NewRound", "OpenWindow", "Coin", "Victory", "Defeat"], name => Assert.NotEmpty(manager.GetGroup(name)!.Sounds));
        // Looks up each path in the real resources, which the recording output cannot do because
        // it accepts any path.
        Assert.All(manager.Groups.SelectMany(g => g.Sounds), path => Assert.True(Runtime.Resources.Exists(path), path));
    }
}
