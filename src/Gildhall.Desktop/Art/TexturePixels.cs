namespace Gildhall.Desktop.Art;

/// <summary>A painted picture as texture data, converted off the main thread so only the upload is left for it.</summary>
public sealed record TexturePixels(int Width, int Height, byte[] Premultiplied)
{
    public static TexturePixels Of(Canvas canvas) => new(canvas.Width, canvas.Height, canvas.ToPremultipliedBytes());
}
