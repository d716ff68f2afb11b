using System.Globalization;
using Gildhall.Desktop.Art;
using Gildhall.Engine;
using Gildhall.Engine.Logging;
using Microsoft.Xna.Framework.Graphics;

namespace Gildhall.Desktop.Screens.Match;

/// <summary>
/// The pictures of the match: content pictures by their path ("Art/Items/Wood.png"), read once and
/// kept; a missing file is painted by code instead, so the board never shows a hole.
/// </summary>
public sealed class MatchTextures : IDisposable
{
    private readonly GraphicsDevice device;
    private readonly Dictionary<string, Texture2D> cache = new(StringComparer.Ordinal);

    // Workers are drawn many times a frame: looked up by colour, so no key text is built per draw.
    private readonly Dictionary<System.Numerics.Vector4, Texture2D> workers = [];

    public MatchTextures(GraphicsDevice device)
    {
        this.device = device;
    }

    public Texture2D Get(string contentPath)
    {
        if (cache.TryGetValue(contentPath, out var texture))
        {
            return texture;
        }

        texture = Load(contentPath);
        cache[contentPath] = texture;
        return texture;
    }

    /// <summary>A picture painted by the match art, under its own key.</summary>
    public Texture2D Painted(string key, Func<Canvas> paint)
    {
        if (!cache.TryGetValue(key, out var texture))
        {
            texture = Upload(paint());
            cache[key] = texture;
        }

        return texture;
    }

    /// <summary>A worker figure in a participant's colour; colours that show the same are one picture.</summary>
    public Texture2D Worker(System.Numerics.Vector4 color)
    {
        if (!workers.TryGetValue(color, out var texture))
        {
            texture = Painted(string.Create(CultureInfo.InvariantCulture, $"worker:{color.X:F2}:{color.Y:F2}:{color.Z:F2}"), () => MatchArt.Worker(color));
            workers[color] = texture;
        }

        return texture;
    }

    public void Dispose()
    {
        workers.Clear();
        foreach (var texture in cache.Values)
        {
            texture.Dispose();
        }

        cache.Clear();
    }

    private Texture2D Load(string contentPath)
    {
        var root = Path.GetFullPath(Runtime.Resources.Root);
        var file = Path.GetFullPath(Path.Combine(root, contentPath));
        // A path from content data may not leave the content folder.
        if (contentPath.Length > 0 && file.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) && File.Exists(file))
        {
            try
            {
                using var stream = File.OpenRead(file);
                return Texture2D.FromStream(device, stream, DefaultColorProcessors.PremultiplyAlpha);
            }
            catch (InvalidOperationException exception)
            {
                Log.Warning($"Picture {contentPath} could not be read: {exception.Message}");
            }
        }

        return Upload(contentPath.StartsWith("Art/", StringComparison.Ordinal) ? IconPainter.Paint(contentPath) : MatchArt.Blank());
    }

    private Texture2D Upload(Canvas canvas)
    {
        var texture = new Texture2D(device, canvas.Width, canvas.Height, false, SurfaceFormat.Color);
        texture.SetData(canvas.ToPremultipliedBytes());
        return texture;
    }
}
