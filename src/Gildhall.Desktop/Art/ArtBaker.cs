using System.Text.RegularExpressions;

namespace Gildhall.Desktop.Art;

/// <summary>
/// Paints every picture the content's data refers to ("Art/....png") and writes it under the
/// content folder, so the authored data and its art stay in step.
/// </summary>
public static partial class ArtBaker
{
    /// <summary>The content paths of the pictures named in the content's JSON files, in ordinal order.</summary>
    public static IReadOnlyList<string> ReferencedPictures(string contentFolder) =>
        Directory.EnumerateFiles(contentFolder, "*.json", SearchOption.AllDirectories)
            .SelectMany(file => PicturePath().Matches(File.ReadAllText(file)).Select(m => m.Groups[1].Value))
            .Distinct(StringComparer.Ordinal)
            .Order(StringComparer.Ordinal)
            .ToList();

    /// <summary>Writes every referenced picture; returns how many were written.</summary>
    public static int WriteAll(string contentFolder)
    {
        var root = Path.GetFullPath(contentFolder);
        var pictures = ReferencedPictures(root);
        foreach (var picture in pictures)
        {
            var file = Path.GetFullPath(Path.Combine(root, picture));
            if (!file.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            {
                continue;
            }

            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllBytes(file, PngWriter.Encode(IconPainter.Paint(picture)));
        }

        return pictures.Count;
    }

    [GeneratedRegex("\"(Art/[A-Za-z0-9_/]+\\.png)\"")]
    private static partial Regex PicturePath();
}
