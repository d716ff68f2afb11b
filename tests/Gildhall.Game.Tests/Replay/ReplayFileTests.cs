/*
 * Checks that altered, foreign, outdated or oversized recordings are refused with a readable
 * reason, and that names in a recording can only create known scene components. The file tests
 * share one short match, played when Sample is first used; they either damage a copy of its bytes
 * or read it, change the recording and write it again. Refusals surface as ReplayFileException,
 * and the tests match on part of its message.
 */
using System.Buffers.Binary;
using Gildhall.Game.App.Replay;

namespace Gildhall.Game.Tests.Replay;

[Collection(GameTestCollection.Name)]
public class ReplayFileTests
{
    /// <summary>
    /// Lazy, because xUnit reads Damages from this class to list the cases, and initialising the
    /// class for that must not play a match. The array is shared, so no test may write to it.
    /// </summary>
    private static readonly Lazy<byte[]> Sample = new(() => RecordedMatch.Play(21, bots: 1, days: 3).File);

    public static TheoryData<string, string> Damages => new()
    {
        { "cut in half", "damaged" },
        { "cut in the header", "damaged" },
        { "not a replay", "not a Gildhall replay" },
        { "older format", "older version of Gildhall and can no longer be played" },
        { "newer format", "newer version of Gildhall" },
        { "body scrambled", "damaged" },
        { "header length too large", "damaged" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_or_foreign_file_is_refused_with_a_plain_reason(string damage, string reason)
    {
        // ToArray makes a copy: most branches of Damage write into the array they are given, which
        // would otherwise spoil Sample for the other tests.
        var file = Damage(Sample.Value.ToArray(), damage);

        var refused = Assert.Throws<ReplayFileException>(() => ReplayFile.Read(file));

        Assert.Contains(reason, refused.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(ReplayInputKind.TutorialPointerDown, "", true)]
    [InlineData(ReplayInputKind.TutorialClick, "end-turn", true)]
    [InlineData((ReplayInputKind)8, "end-turn", false)]
    [InlineData((ReplayInputKind)0, null, false)]
    public void Only_known_inputs_are_read_back(ReplayInputKind kind, string? target, bool known)
    {
        var recording = ReplayFile.Read(Sample.Value);
        var input = new ReplayInput(3, kind, target, 0, 0, false);
        // Write sits outside the Assert.Throws below, so it has to accept an unknown kind without
        // complaint; the refusal is the job of Read.
        var file = ReplayFile.Write(recording with { Inputs = [input] });

        if (known)
        {
            Assert.Equal([input], ReplayFile.Read(file).Inputs);
        }
        else
        {
            var refused = Assert.Throws<ReplayFileException>(() => ReplayFile.Read(file));
            Assert.Contains("inputs are unknown", refused.Message, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_recording_of_another_version_is_not_played_and_says_which()
    {
        var recording = ReplayFile.Read(Sample.Value);
        var old = recording with { Header = recording.Header with { AppVersion = "0.9.0" } };
        GameTestRuntime.Start();

        var refused = Assert.Throws<ReplayFileException>(() => ReplaySession.Begin(old));

        Assert.Contains("recorded with Gildhall 0.9.0 and cannot be played with this version", refused.Message, StringComparison.Ordinal);
        // A refused recording must not leave a half-begun session behind.
        Assert.Null(ReplaySession.Current);
    }

    [Fact]
    public void A_file_larger_than_any_recording_is_refused_before_it_is_read()
    {
        var folder = Directory.CreateTempSubdirectory("gildhall-replay-");
        try
        {
            var path = Path.Combine(folder.FullName, "huge" + ReplayFile.Extension);
            using (var stream = File.Create(path))
            {
                // Gives the file its length without writing any content. The 1L makes the sum a
                // long, so a limit near the top of the int range could not wrap.
                stream.SetLength(ReplayFile.MaxFileBytes + 1L);
            }

            var refused = Assert.Throws<ReplayFileException>(() => ReplayLibrary.Load(path));
            Assert.Contains("larger than any recording", refused.Message, StringComparison.Ordinal);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void Only_known_scene_components_are_made_from_a_recording_and_none_twice()
    {
        GameTestRuntime.Start();
        var host = new Gildhall.Engine.Hosting.HostObject("Game");
        host.AddComponent(new Gildhall.Game.Bots.AutoPlayer());

        // AutoPlayer is already on the host and is not added again, and the two unknown names are
        // passed over without an exception. Only NetworkGameReconnect is new, which makes two
        // components.
        SceneExtras.AddMissing(host, ["AutoPlayer", "System.IO.File", "NetworkGameReconnect", "Process"]);

        Assert.Equal(["AutoPlayer", "NetworkGameReconnect"], SceneExtras.Of(host));
        Assert.Equal(2, host.Components.Count);
    }

    /// <summary>
    /// Relies on this layout: four leading bytes, a 16-bit version at offset 4, a 32-bit header
    /// length at offset 6 and the header from offset 10. The slicing cases return a new array,
    /// while the others change the given one. A name without its own case falls through to the
    /// oversized header length.
    /// </summary>
    private static byte[] Damage(byte[] file, string damage)
    {
        switch (damage)
        {
            case "cut in half":
                return file[..(file.Length / 2)];
            case "cut in the header":
                // Keeps the ten bytes before the header and no more than ten of the header itself.
                return file[..20];
            case "not a replay":
                "PK\u0003\u0004"u8.CopyTo(file);
                return file;
            case "older format":
                BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(4), 0);
                return file;
            case "newer format":
                BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(4), ReplayFile.FormatVersion + 1);
                return file;
            case "body scrambled":
                var headerEnd = 10 + BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(6));
                // Leaves the header intact so that the body alone causes the refusal. With a
                // header length of 300, headerEnd is 310 and the changed bytes are 330, 337, 344
                // and so on, stopping short of the last eight. XOR with a non-zero value changes
                // the byte whatever it held.
                for (var i = headerEnd + 20; i < file.Length - 8; i += 7)
                {
                    file[i] ^= 0x5A;
                }

                return file;
            default:
                BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(6), int.MaxValue);
                return file;
        }
    }
}
