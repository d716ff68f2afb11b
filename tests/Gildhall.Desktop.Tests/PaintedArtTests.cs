/*
 * Checks the art code in three places: the PNG bytes written for a canvas, the presence on disk of
 * the pictures the content refers to, and the size and coverage of three painted samples. The
 * encoder and painter tests work purely in memory. The presence test needs the source tree,
 * because it looks for the content folder by walking up from the path this source had at compile
 * time.
 */
using Gildhall.Desktop.Art;
using StbImageSharp;

namespace Gildhall.Desktop.Tests;

public sealed class PaintedArtTests
{
    [Fact]
    public void A_painted_canvas_survives_png_encoding_pixel_for_pixel()
    {
        var canvas = new Canvas(5, 3);
        // Divisors above the largest index keep the channels below 1 (x / 5 peaks at 0.8), and the
        // differing gradients expose swapped axes or channels.
        canvas.Shade((x, y) => new System.Numerics.Vector4(x / 5f, y / 3f, 0.5f, (x + y) / 7f));

        var image = ImageResult.FromMemory(PngWriter.Encode(canvas), ColorComponents.RedGreenBlueAlpha);

        Assert.Equal((5, 3), (image.Width, image.Height));
        for (var y = 0; y < 3; y++)
        {
            for (var x = 0; x < 5; x++)
            {
                // Rows of five pixels, four bytes each: pixel (2, 1) starts at byte 28.
                var i = ((y * 5) + x) * 4;
                var expected = canvas[x, y] * 255f;
                Assert.Equal((MathF.Round(expected.X), MathF.Round(expected.Y), MathF.Round(expected.Z), MathF.Round(expected.W)), (image.Data[i], image.Data[i + 1], image.Data[i + 2], image.Data[i + 3]));
            }
        }
    }

    [Fact]
    public void Every_picture_the_content_names_is_in_the_content_folder()
    {
        var content = ContentFolder();
        var pictures = ArtBaker.ReferencedPictures(content);

        Assert.NotEmpty(pictures);
        var missing = pictures.Where(p => !File.Exists(Path.Combine(content, p))).ToList();
        Assert.True(missing.Count == 0, "Paint them with `dotnet run --project src/Gildhall.Desktop -- --write-art content`: " + string.Join(", ", missing));
    }

    [Theory]
    [InlineData("Art/Items/Wood.png", 128, 128)]
    [InlineData("Art/Locations/Forest.png", 256, 160)]
    [InlineData("Art/Cards/Unheard.png", 128, 128)]
    public void Every_kind_of_picture_is_painted_with_visible_pixels(string path, int width, int height)
    {
        var canvas = IconPainter.Paint(path);

        Assert.Equal((width, height), (canvas.Width, canvas.Height));
        var opaque = 0;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                opaque += canvas[x, y].W > 0.5f ? 1 : 0;
            }
        }

        // At least an eighth must be more than half opaque: 2048 of 16384 pixels for a 128x128
        // picture.
        Assert.InRange(opaque, width * height / 8, width * height);
    }

    /// <summary>
    /// The compiler fills in the path when the argument is left out, so callers pass nothing.
    /// </summary>
    private static string ContentFolder([System.Runtime.CompilerServices.CallerFilePath] string source = "")
    {
        for (var directory = new DirectoryInfo(Path.GetDirectoryName(source)!); directory is not null; directory = directory.Parent)
        {
            if (File.Exists(Path.Combine(directory.FullName, "content", "GameData.json")))
            {
                return Path.Combine(directory.FullName, "content");
            }
        }

        throw new DirectoryNotFoundException("no content folder above " + source);
    }
}
