using Gildhall.Desktop.Art;
using Gildhall.Engine;
using Gildhall.Engine.Randomness;
using Gildhall.Game.App;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Gildhall.Desktop.Hosting;

/// <summary>
/// Stars that twinkle over the painted sky. Purely cosmetic: its own seeded source, real time,
/// and nothing at all while the player has animations off.
/// </summary>
public sealed class Ambience
{
    private const int StarCount = 36;
    private readonly (float X, float Y, float Phase, float Speed, float Size)[] stars = new (float, float, float, float, float)[StarCount];

    public Ambience(int seed = 11)
    {
        var random = new RandomSource(seed);
        for (var i = 0; i < StarCount; i++)
        {
            // No star twinkles in front of the painted moon.
            float x, y;
            do
            {
                x = random.Value();
                y = random.Range(0.02f, 0.5f);
            }
            while (MathF.Abs(x - BackgroundPainter.MoonX) < 0.06f && MathF.Abs(y - BackgroundPainter.MoonY) < 0.1f);

            stars[i] = (x, y, random.Range(0f, MathF.Tau), random.Range(0.6f, 1.8f), random.Range(0.35f, 0.9f));
        }
    }

    /// <summary>Draws the stars over the backdrop's rectangle, inside an open sprite batch.</summary>
    public void Draw(SpriteBatch batch, Texture2D sparkle, Rectangle backdrop)
    {
        if (!VisualSettings.IsAnimationEnabled)
        {
            return;
        }

        var time = Runtime.Clock.RealTimeSinceStartup;
        var scale = backdrop.Height / (float)GildhallGame.DesignHeight;
        foreach (var (x, y, phase, speed, size) in stars)
        {
            var glow = MathF.Pow(0.5f + (0.5f * MathF.Sin((time * speed) + phase)), 3f);
            var position = new Vector2(backdrop.X + (x * backdrop.Width), backdrop.Y + (y * backdrop.Height));
            var origin = new Vector2(sparkle.Width / 2f, sparkle.Height / 2f);
            batch.Draw(sparkle, position, null, Color.White * (glow * 0.9f), 0f, origin, size * scale, SpriteEffects.None, 0f);
        }
    }
}
