namespace Gildhall.Game.App.Audio;

/// <summary>The mapping of a linear volume (0 to 1) to the mixer's decibels.</summary>
public static class Decibels
{
    /// <summary>What silence is sent as: the mixer's floor.</summary>
    public const float Silence = -144f;

    /// <summary>20 × log10(v) dB, and <see cref="Silence"/> at 0; values outside 0..1 are clamped.</summary>
    public static float FromVolume(float volume)
    {
        if (float.IsNaN(volume) || volume <= 0f)
        {
            return Silence;
        }

        return 20f * MathF.Log10(Math.Min(volume, 1f));
    }

    /// <summary>The linear gain a decibel value stands for (0 at <see cref="Silence"/>).</summary>
    public static float ToGain(float decibels) => decibels <= Silence ? 0f : MathF.Pow(10f, decibels / 20f);
}
