/*
 * Loads small JSON files through a content loader and checks both the object graph it builds and
 * the errors it raises. A test writes files into its own temporary folder, asks that folder for a
 * fresh loader, then loads by asset path, with the model types coming from FixtureModels.
 * Successful loads are checked for field values and for shared instances. Faulty ones are checked
 * through the File, JsonPath and Message of the ContentException. Tests that depend on what a
 * loader remembers keep one loader in a local, while the others create it inline.
 */
using Gildhall.Game.Core.Content;
using static Gildhall.Game.Tests.Core.Content.FixtureModels;

namespace Gildhall.Game.Tests.Core.Content;

public sealed class ContentLoaderTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so files written by one theory
    /// row are not left over for the next.
    /// </summary>
    private readonly TempContent content = new();

    public void Dispose() => content.Dispose();

    [Fact]
    public void Reads_every_field_shape_and_shares_one_instance_per_path()
    {
        // A and B name each other as partner, and A lists itself in its parts. The load can only
        // finish if a reference to an asset that is still being read yields the unfinished
        // instance instead of starting a second read.
        content
            .Write("Art/a.png", "png")
            .Write("Pieces/A.json", """
                {
                  // comments and trailing commas are fine for authors
                  "kind": "HeavyPiece",
                  "index": 3,
                  "weight": 255,
                  "tier": "High",
                  "picture": "Art/a.png",
                  "mass": 1.5,
                  "partner": "Pieces/B",
                  "parts": ["Pieces/B", "Pieces/./B.json", "/Pieces/A"],
                  "notes": { "1": "one", "-2": "minus two" },
                  "limits": { "low": 1, "high": 4, "label": "inclusive" },
                  "reach": { "near": 2, "far": 8 },
                  "effects": [ { "kind": "GainEffect", "amount": 2 }, { "kind": "LossEffect", "amount": 1, "permanent": true } ],
                }
                """)
            .Write("Pieces/B.json", """{ "kind": "PlainPiece", "index": 4, "partner": "Pieces/A", "parts": [ { "kind": "PlainPiece", "index": 9 } ] }""");

        var loader = content.NewLoader();
        // The caller asks for Piece, and the file's "kind" decides that a HeavyPiece is built.
        var a = Assert.IsType<HeavyPiece>(loader.Load<Piece>("Pieces/A"));
        var b = loader.Load<Piece>("Pieces/B");

        // 255 is the upper end of a byte, so the weight shows that the full range is accepted.
        Assert.Equal(("Pieces/A", 3, (byte)255, Tier.High, 1.5f), (a.AssetPath, a.Index, a.Weight, a.Tier, a.Mass));
        Assert.Same(b, a.Partner);
        Assert.Same(a, b.Partner);
        // "Pieces/B" and "Pieces/./B.json" are one asset and "/Pieces/A" is A itself: the dot
        // segment, the leading slash and the extension make no difference to the path, so three
        // entries give b, b, a.
        Assert.Equal([b, b, a], a.Parts);
        Assert.Equal(new Dictionary<int, string> { [1] = "one", [-2] = "minus two" }, a.Notes);
        // Bound is a record, so this one comparison covers the two constructor values and the
        // Label set through its init accessor.
        Assert.Equal(new Bound(1, 4) { Label = "inclusive" }, a.Limits);
        Assert.Equal((2, 8), (a.Reach.Near, a.Reach.Far));
        Assert.Collection(
            a.Effects,
            e => Assert.Equal(2, Assert.IsType<GainEffect>(e).Amount),
            e => Assert.True(Assert.IsType<LossEffect>(e).Permanent));

        var inline = Assert.IsType<PlainPiece>(Assert.Single(b.Parts));
        // An object written in place has no file, so its AssetPath stays empty. Its weight is not
        // written either and keeps the 7 from the initializer in Piece.
        Assert.Equal((9, string.Empty, (byte)7), (inline.Index, inline.AssetPath, inline.Weight));
    }

    /// <summary>
    /// Each row holds one fault and a part of the message it must give. Some rows are less plain:
    /// "uses" is a real property, but JsonIgnore makes it unknown to content; "GainEffect" exists,
    /// but is no kind of Piece; "01" parses to the same int key as "1" and so counts as a
    /// duplicate; 300 is above the byte limit of 255; "high" fails because enum names are
    /// case-sensitive. The last row is well-formed JSON and is refused by the model's own Validate.
    /// </summary>
    [Theory]
    [InlineData("""{ "kind": "PlainPiece", "index": 1, """, "invalid JSON")]
    [InlineData("""[1, 2]""", "expected an object")]
    [InlineData("""{ "kind": "RoundPiece" }""", "unknown kind \"RoundPiece\" for Piece; known kinds: CheckedPiece, HeavyPiece, PlainPiece")]
    [InlineData("""{ "kind": "GainEffect" }""", "unknown kind \"GainEffect\"")]
    [InlineData("""{ "index": 1 }""", "Piece is abstract")]
    [InlineData("""{ "kind": "PlainPiece", "partner": "Pieces/Missing" }""", "the asset \"Pieces/Missing\" does not exist")]
    [InlineData("""{ "kind": "PlainPiece", "parts": ["../Outside"] }""", "leaves the content folder")]
    [InlineData("""{ "kind": "PlainPiece", "picture": "../../etc/passwd" }""", "leaves the content folder")]
    [InlineData("""{ "kind": "PlainPiece", "weigth": 3 }""", "unknown field \"weigth\"")]
    [InlineData("""{ "kind": "PlainPiece", "uses": 3 }""", "unknown field \"uses\"")]
    [InlineData("""{ "kind": "PlainPiece", "weight": 300 }""", "300 is not a valid Byte")]
    [InlineData("""{ "kind": "PlainPiece", "index": 1.5 }""", "1.5 is not a valid Int32")]
    [InlineData("""{ "kind": "PlainPiece", "index": "1" }""", "expected a number")]
    [InlineData("""{ "kind": "PlainPiece", "tier": 1 }""", "expected the name of a Tier")]
    [InlineData("""{ "kind": "PlainPiece", "tier": "high" }""", "\"high\" is not a Tier")]
    [InlineData("""{ "kind": "PlainPiece", "index": 1, "index": 2 }""", "written twice")]
    [InlineData("""{ "kind": "PlainPiece", "notes": { "x": "y" } }""", "the key \"x\" is not a Int32")]
    [InlineData("""{ "kind": "PlainPiece", "notes": { "1": "a", "01": "b" } }""", "the field \"01\" is written twice")]
    [InlineData("""{ "kind": "PlainPiece", "limits": { "low": 1, "low": 2 } }""", "the field \"low\" is written twice")]
    [InlineData("""{ "kind": "PlainPiece", "limits": { "low": 1, "width": 2 } }""", "unknown field \"width\" for Bound")]
    [InlineData("""{ "kind": "PlainPiece", "effects": [ { "amount": 1 } ] }""", "Effect is abstract")]
    [InlineData("""{ "kind": "CheckedPiece", "minimum": -1 }""", "minimum must not be negative")]
    public void A_faulty_file_is_an_error_naming_the_file(string json, string fault)
    {
        content.Write("Pieces/Bad.json", json);

        var error = Assert.Throws<ContentException>(() => content.NewLoader().Load<Piece>("Pieces/Bad"));

        // The load was asked for "Pieces/Bad", but the error carries the file name with its
        // extension, and the message starts with it.
        Assert.Equal("Pieces/Bad.json", error.File);
        Assert.StartsWith("Pieces/Bad.json", error.Message, StringComparison.Ordinal);
        Assert.Contains(fault, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_fault_in_a_referenced_file_names_that_file_and_the_place()
    {
        content
            .Write("Pieces/A.json", """{ "kind": "PlainPiece", "partner": "Pieces/B" }""")
            .Write("Pieces/B.json", """{ "kind": "PlainPiece", "effects": [ { "kind": "GainEffect", "amount": true } ] }""");

        var error = Assert.Throws<ContentException>(() => content.NewLoader().Load<Piece>("Pieces/A"));

        // The load began at A, yet the error belongs to B, and the JSON path is counted from the
        // root of B. The value there is true where an int is expected.
        Assert.Equal(("Pieces/B.json", "$.effects[0].amount"), (error.File, error.JsonPath));
    }

    [Fact]
    public void A_reference_to_an_asset_of_another_type_is_an_error()
    {
        content
            .Write("Pieces/A.json", """{ "kind": "PlainPiece", "partner": "Pieces/B" }""")
            .Write("Pieces/B.json", """{ "kind": "PlainPiece", "partner": "Pieces/A" }""");
        // Both loads must go through one loader: reading A brings in B as a PlainPiece, and the
        // second call then asks for that same asset under a type it does not have.
        var loader = content.NewLoader();
        loader.Load<Piece>("Pieces/A");

        var error = Assert.Throws<ContentException>(() => loader.Load<HeavyPiece>("Pieces/B"));

        Assert.Contains("is a PlainPiece, not a HeavyPiece", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_failed_load_forgets_its_half_read_assets_so_a_fixed_file_loads_cleanly()
    {
        // -1 is below the byte range, so B fails while A is half read and still waiting for its
        // partner.
        content
            .Write("Pieces/A.json", """{ "kind": "PlainPiece", "partner": "Pieces/B" }""")
            .Write("Pieces/B.json", """{ "kind": "PlainPiece", "weight": -1 }""");
        var loader = content.NewLoader();
        Assert.Throws<ContentException>(() => loader.Load<Piece>("Pieces/A"));

        // The same loader is used again on purpose. Had it kept the unfinished A, the second load
        // would return it with a null Partner; a weight of 2 shows that both were read anew.
        content.Write("Pieces/B.json", """{ "kind": "PlainPiece", "weight": 2 }""");
        var a = loader.Load<Piece>("Pieces/A");

        Assert.Equal(2, a.Partner!.Weight);
    }

    [Fact]
    public void A_missing_picture_is_only_a_warning()
    {
        content.Write("Pieces/A.json", """{ "kind": "PlainPiece", "picture": "Art/none.png" }""");
        using var log = new LogCapture();

        var piece = content.NewLoader().Load<Piece>("Pieces/A");

        Assert.Equal("Art/none.png", piece.Picture);
        // The path is kept as written although nothing is there, and the warning has to name both
        // the piece's file and the picture so that an author can find the place.
        Assert.Contains(log.Warnings, w => w.Contains("Pieces/A.json", StringComparison.Ordinal) && w.Contains("Art/none.png", StringComparison.Ordinal));
    }

    [Fact]
    public void A_folder_loads_in_path_order_with_sub_folders_and_duplicate_indexes_name_both_files()
    {
        // The files are written out of order, and the order expected below is ordinal: "More"
        // comes before "a" because upper-case letters sort before lower-case ones. Index 1 is used
        // twice, in a.json and in More/c.json.
        content
            .Write("Pieces/b.json", """{ "kind": "PlainPiece", "index": 2 }""")
            .Write("Pieces/a.json", """{ "kind": "PlainPiece", "index": 1 }""")
            .Write("Pieces/More/c.json", """{ "kind": "PlainPiece", "index": 1 }""");

        var pieces = content.NewLoader().LoadAll<Piece>("Pieces/");
        // LoadAll accepts duplicate indexes; they are refused by this separate check on the
        // finished list.
        var error = Assert.Throws<ContentException>(() => UniqueIndexes.Check(pieces, "Pieces/"));

        Assert.Equal(["Pieces/More/c", "Pieces/a", "Pieces/b"], pieces.Select(p => p.AssetPath));
        // The error belongs to the later of the two files in path order, and its message names the
        // earlier one.
        Assert.Equal("Pieces/a.json", error.File);
        Assert.Contains("Pieces/More/c.json", error.Message, StringComparison.Ordinal);
    }
}
