using System.Numerics;

namespace Gildhall.Desktop.Art;

/// <summary>
/// A CPU pixel buffer (straight-alpha RGBA floats) that the procedural painters draw into; it is
/// turned into premultiplied texture data once, so painting can run off the main thread.
/// </summary>
public sealed class Canvas
{
    private readonly Vector4[] pixels;

    public Canvas(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        pixels = new Vector4[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    public Vector4 this[int x, int y]
    {
        get => pixels[(y * Width) + x];
        set => pixels[(y * Width) + x] = value;
    }

    /// <summary>Paints every pixel with the colour the shader gives for its centre.</summary>
    public void Shade(Func<float, float, Vector4> shader)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                pixels[(y * Width) + x] = shader(x + 0.5f, y + 0.5f);
            }
        }
    }

    /// <summary>Blends a straight-alpha colour over a pixel with the given coverage (0..1).</summary>
    public void Blend(int x, int y, Vector4 color, float coverage = 1f)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            return;
        }

        var a = Math.Clamp(color.W * coverage, 0f, 1f);
        if (a <= 0f)
        {
            return;
        }

        ref var dst = ref pixels[(y * Width) + x];
        var outA = a + (dst.W * (1f - a));
        if (outA <= 0f)
        {
            dst = Vector4.Zero;
            return;
        }

        var rgb = ((new Vector3(color.X, color.Y, color.Z) * a) + (new Vector3(dst.X, dst.Y, dst.Z) * dst.W * (1f - a))) / outA;
        dst = new Vector4(rgb, outA);
    }

    /// <summary>Fills the region where <paramref name="coverage"/> is positive, coloured by <paramref name="color"/>.</summary>
    public void FillRegion(int left, int top, int right, int bottom, Func<float, float, float> coverage, Func<float, float, Vector4> color)
    {
        left = Math.Max(0, left);
        top = Math.Max(0, top);
        right = Math.Min(Width, right);
        bottom = Math.Min(Height, bottom);
        for (var y = top; y < bottom; y++)
        {
            for (var x = left; x < right; x++)
            {
                var px = x + 0.5f;
                var py = y + 0.5f;
                var c = coverage(px, py);
                if (c > 0f)
                {
                    Blend(x, y, color(px, py), c);
                }
            }
        }
    }

    /// <summary>Premultiplied RGBA bytes, the layout MonoGame's Color textures use.</summary>
    public byte[] ToPremultipliedBytes()
    {
        var bytes = new byte[pixels.Length * 4];
        for (var i = 0; i < pixels.Length; i++)
        {
            var p = pixels[i];
            var a = Math.Clamp(p.W, 0f, 1f);
            bytes[(i * 4) + 0] = ToByte(p.X * a);
            bytes[(i * 4) + 1] = ToByte(p.Y * a);
            bytes[(i * 4) + 2] = ToByte(p.Z * a);
            bytes[(i * 4) + 3] = ToByte(a);
        }

        return bytes;
    }

    private static byte ToByte(float value) => (byte)Math.Clamp((int)MathF.Round(value * 255f), 0, 255);
}
