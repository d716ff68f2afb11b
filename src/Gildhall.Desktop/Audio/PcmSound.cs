namespace Gildhall.Desktop.Audio;

/// <summary>Decoded 16-bit PCM audio, ready to hand to the device.</summary>
public sealed record PcmSound(byte[] Samples, int SampleRate, int Channels)
{
    public float Length => Samples.Length / 2f / Channels / SampleRate;
}
