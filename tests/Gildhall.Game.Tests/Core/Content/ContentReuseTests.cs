/*
 * Checks that speeding up later runs does not serve stale or shared data. The content tests create
 * a new loader for each load, so anything old that they see comes from state held outside the
 * loader, which ContentFiles.Refresh renews for one root folder. The last test covers NetworkLog
 * in the same spirit: decoding one body twice must give two independent logs.
 */
using Gildhall.Game.Core.Content;
using Gildhall.Game.Network;
using static Gildhall.Game.Tests.Core.Content.FixtureModels;

namespace Gildhall.Game.Tests.Core.Content;

/// <summary>What a fresh run reuses from earlier runs in the process must still follow edits on disk.</summary>
public sealed class ContentReuseTests : IDisposable
{
    private readonly TempContent content = new();

    public void Dispose() => content.Dispose();

    [Fact]
    public void An_edited_file_is_read_again_after_a_refresh_even_at_the_same_length()
    {
        content.Write("Pieces/A.json", """{ "kind": "PlainPiece", "index": 1 }""");
        Assert.Equal(1, content.NewLoader().Load<Piece>("Pieces/A").Index);

        // The edit goes straight to the disk instead of through TempContent, so nothing but the
        // refresh below can bring it to light.
        var file = Path.Combine(content.Root, "Pieces", "A.json");
        var before = File.GetLastWriteTimeUtc(file);
        File.WriteAllText(file, """{ "kind": "PlainPiece", "index": 2 }""");
        // The new text has the same length as the old, so the write time is what tells them apart.
        // It is moved by a full second because two quick writes may otherwise get the same time
        // stamp.
        File.SetLastWriteTimeUtc(file, before.AddSeconds(1));
        var unrefreshed = content.NewLoader().Load<Piece>("Pieces/A").Index;

        ContentFiles.Refresh(content.Root);
        var refreshed = content.NewLoader().Load<Piece>("Pieces/A").Index;

        // The disk is looked at once per round, not once per run; only this folder's round moves here.
        Assert.Equal((1, 2), (unrefreshed, refreshed));
    }

    [Fact]
    public void A_file_added_to_a_folder_is_listed_after_a_refresh()
    {
        content.Write("Pieces/A.json", """{ "kind": "PlainPiece", "index": 1 }""");
        Assert.Single(content.NewLoader().LoadAll<Piece>("Pieces/"));

        File.WriteAllText(Path.Combine(content.Root, "Pieces", "B.json"), """{ "kind": "PlainPiece", "index": 2 }""");
        // The new file is already on disk, but the listing from the first load still stands, so
        // the count stays 1 until the refresh.
        var unrefreshed = content.NewLoader().LoadAll<Piece>("Pieces/").Count;
        ContentFiles.Refresh(content.Root);
        var refreshed = content.NewLoader().LoadAll<Piece>("Pieces/").Select(p => p.Index);

        Assert.Equal(1, unrefreshed);
        Assert.Equal(new[] { 1, 2 }, refreshed);
    }

    [Fact]
    public void A_picture_added_or_removed_between_loads_changes_the_warning()
    {
        // Pieces/A.json stays unchanged throughout, so the warning must be decided at each load
        // and not just when the JSON is first read. The picture keep.png makes the Art folder
        // exist from the start, leaving the single file as the thing that changes.
        content.Write("Art/keep.png", "png").Write("Pieces/A.json", """{ "kind": "PlainPiece", "picture": "Art/late.png" }""");
        bool Warned(LogCapture log) => log.Warnings.Any(w => w.Contains("\"Art/late.png\"", StringComparison.Ordinal));

        using (var log = new LogCapture())
        {
            content.NewLoader().Load<Piece>("Pieces/A");
            Assert.True(Warned(log));
        }

        // A file written through TempContent is seen by the next loader without a Refresh call
        // here, whereas the direct delete further down is followed by one.
        content.Write("Art/late.png", "png");
        using (var log = new LogCapture())
        {
            content.NewLoader().Load<Piece>("Pieces/A");
            Assert.False(Warned(log));
        }

        File.Delete(Path.Combine(content.Root, "Art", "late.png"));
        ContentFiles.Refresh(content.Root);
        using (var log = new LogCapture())
        {
            content.NewLoader().Load<Piece>("Pieces/A");
            Assert.True(Warned(log));
        }
    }

    [Fact]
    public void The_same_log_body_decodes_to_separate_equal_logs()
    {
        var sent = new NetworkLog("Gained");
        sent.Replaces.Add("Name", "Ann");
        sent.Replaces.Add("Value", 3);
        var body = NetworkLog.Serialize(sent);

        Assert.True(NetworkLog.TryDeserialize(body, out var first, out _));
        // Changing the first log before the second decode would show up as 99 and "Changed" in the
        // second if the two shared their dictionary or object.
        first.Replaces["Value"] = 99;
        first.Term = "Changed";
        Assert.True(NetworkLog.TryDeserialize(body, out var second, out var error));

        Assert.NotSame(first, second);
        Assert.Equal(string.Empty, error);
        Assert.Equal(("Gained", "Ann", (object)3), (second.Term, second.Replaces["Name"], second.Replaces["Value"]));
    }
}
