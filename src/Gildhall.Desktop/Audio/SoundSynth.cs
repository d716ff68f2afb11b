/*
 * Computes every effect and music piece as 16-bit mono samples, which WriteAll stores as WAV files
 * under a content folder. Each recipe passes Render a function from time in seconds to a level,
 * and Render samples it from the first moment to the last. Some of these functions carry state
 * between calls, a noise generator or a filter value, so they depend on being called once per
 * sample and in order. Noise comes from fixed seeds, never from a random source.
 */
namespace Gildhall.Desktop.Audio;

/// <summary>
/// Makes the game's sounds and music from oscillators and envelopes, so that every sound we ship
/// is our own. Deterministic: the same code writes the same files.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 22050;

    /// <summary>Every sound and piece of music by its content path under content/.</summary>
    public static IReadOnlyDictionary<string, PcmSound> All() => new Dictionary<string, PcmSound>(StringComparer.Ordinal)
    {
        ["Audio/Sounds/Click1.wav"] = Click(1900f, 1),
        ["Audio/Sounds/Click2.wav"] = Click(1600f, 2),
        ["Audio/Sounds/Open.wav"] = Swoosh(),
        ["Audio/Sounds/NewRound.wav"] = Bell(659.25f, 1.6f),
        ["Audio/Sounds/Coin.wav"] = Coin(),
        ["Audio/Sounds/Victory.wav"] = Arpeggio([523.25f, 659.25f, 783.99f, 1046.5f], 0.14f),
        ["Audio/Sounds/Defeat.wav"] = Arpeggio([392f, 311.13f, 261.63f, 196f], 0.22f),
        ["Audio/Music/Dusk.wav"] = Music(84, [Chord(57, 0, 3, 7), Chord(53, 0, 4, 7), Chord(48, 0, 4, 7), Chord(55, 0, 4, 7)], seed: 3),
        ["Audio/Music/Market.wav"] = Music(100, [Chord(50, 0, 4, 7), Chord(55, 0, 4, 7), Chord(47, 0, 3, 7), Chord(57, 0, 4, 7)], seed: 5),
    };

    /// <summary>Writes every file under the content folder.</summary>
    public static void WriteAll(string contentFolder)
    {
        foreach (var (path, sound) in All())
        {
            var file = Path.Combine(contentFolder, path);
            // The content paths contain subfolders, and WriteAllBytes does not create them.
            // Existing files are overwritten.
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllBytes(file, WavFile.Write(sound));
        }
    }

    /// <summary>
    /// Adds semitone steps to a root note: Chord(57, 0, 3, 7) gives 57, 60 and 64, an A minor
    /// triad.
    /// </summary>
    private static int[] Chord(int root, params int[] steps) => steps.Select(s => root + s).ToArray();

    /// <summary>
    /// Note 69 is 440 Hz and twelve semitones double the pitch, so note 57 gives 220 Hz.
    /// </summary>
    private static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>
    /// A noise burst over a sine; the noise dies away twice as fast, leaving a short pitched tail.
    /// </summary>
    private static PcmSound Click(float pitch, uint seed)
    {
        var noise = new Noise(seed);
        return Render(0.05f, t => (MathF.Exp(-t * 180f) * noise.Next() * 0.5f) + (MathF.Sin(2 * MathF.PI * pitch * t) * MathF.Exp(-t * 90f) * 0.5f));
    }

    private static PcmSound Swoosh()
    {
        var noise = new Noise(11);
        var low = 0f;
        return Render(0.3f, t =>
        {
            var cutoff = 0.05f + (0.4f * t / 0.3f);
            // A one-pole low-pass filter: the value moves part of the way towards each new noise
            // sample. That part grows from 0.05 to 0.45 over the sound, so it opens from dull to
            // bright.
            low += cutoff * (noise.Next() - low);
            // Half a sine wave as envelope, so the sound starts and ends at silence.
            return low * MathF.Sin(MathF.PI * t / 0.3f) * 1.4f;
        });
    }

    private static PcmSound Bell(float pitch, float length)
    {
        // Partials as multiples of the pitch, paired by index with the levels below. Some are not
        // whole multiples, which gives the metallic colour.
        float[] ratios = [1f, 2.0f, 2.76f, 4.07f, 5.4f];
        float[] levels = [0.5f, 0.25f, 0.2f, 0.1f, 0.06f];
        return Render(length, t =>
        {
            var sum = 0f;
            for (var i = 0; i < ratios.Length; i++)
            {
                // Higher partials fade faster: the decay rate rises from 2.5 for the first to 8.5
                // for the fifth.
                sum += MathF.Sin(2 * MathF.PI * pitch * ratios[i] * t) * levels[i] * MathF.Exp(-t * (2.5f + (i * 1.5f)));
            }

            return sum * Attack(t, 0.004f);
        });
    }

    private static PcmSound Coin() => Render(0.35f, t =>
    {
        var pitch = t < 0.07f ? 1318.5f : 1760f;
        // Time since the current of the two notes began, so the envelope starts afresh at 0.07 s.
        var local = t < 0.07f ? t : t - 0.07f;
        return MathF.Sin(2 * MathF.PI * pitch * t) * MathF.Exp(-local * 14f) * 0.45f * Attack(local, 0.002f);
    });

    /// <summary>
    /// The length leaves 0.6 s after the last step for ringing out: four notes at 0.14 s make 1.16
    /// s.
    /// </summary>
    private static PcmSound Arpeggio(float[] notes, float step) => Render((step * notes.Length) + 0.6f, t =>
    {
        var sum = 0f;
        for (var i = 0; i < notes.Length; i++)
        {
            var local = t - (i * step);
            // A note that has not started yet adds nothing, and earlier ones keep sounding under
            // later ones.
            if (local >= 0)
            {
                sum += Pluck(notes[i], local) * 0.35f;
            }
        }

        return sum;
    });

    /// <summary>A plucked tone: a few harmonics under a fast decay.</summary>
    private static float Pluck(float pitch, float t) =>
        ((MathF.Sin(2 * MathF.PI * pitch * t) * 0.7f) + (MathF.Sin(4 * MathF.PI * pitch * t) * 0.2f) + (MathF.Sin(6 * MathF.PI * pitch * t) * 0.1f))
        * MathF.Exp(-t * 4.5f) * Attack(t, 0.005f);

    /// <summary>Two rounds of a four-chord loop: a soft pad, a bass on the root and an arpeggio on top.</summary>
    private static PcmSound Music(int bpm, int[][] chords, uint seed)
    {
        // At 100 bpm a beat lasts 0.6 s and a bar 2.4 s, so four chords played twice take 19.2 s,
        // plus a tail of 1.5 s.
        var beat = 60f / bpm;
        var bar = beat * 4;
        var total = bar * chords.Length * 2;
        var noise = new Noise(seed);
        // Eight chord-note indices, drawn once so that every bar repeats the same figure. The
        // expression spans 0 to 3, and the remainder folds a 3 back to 0 to stay inside a
        // three-note chord.
        var pattern = Enumerable.Range(0, 8).Select(_ => (int)(noise.Next() * 1.5f + 1.5f) % 3).ToArray();
        return Render(total + 1.5f, t =>
        {
            // The tail lies past the last bar; the cap keeps it on the last chord instead of
            // wrapping round to the first.
            var barIndex = Math.Min((int)(t / bar), (chords.Length * 2) - 1);
            var chord = chords[barIndex % chords.Length];
            var inBar = t - (barIndex * bar);
            // Rises over the first 0.8 s and falls over the last 1.5 s. The final line multiplies
            // by the same fall again, so halfway through the tail the level is a quarter, not a
            // half.
            var fade = Math.Min(1f, (total + 1.5f - t) / 1.5f) * Math.Min(1f, t / 0.8f);
            var pad = 0f;
            foreach (var note in chord)
            {
                var f = Midi(note);
                // The second sine is 0.3 percent sharp, and its slow drift against the first makes
                // the pad shimmer.
                pad += (MathF.Sin(2 * MathF.PI * f * t) + (0.5f * MathF.Sin(2 * MathF.PI * f * 1.003f * t))) * 0.06f;
            }

            pad *= 0.6f + (0.4f * MathF.Sin(MathF.PI * inBar / bar));
            // An octave below the root; the remainder restarts the decay every two beats.
            var bass = MathF.Sin(2 * MathF.PI * Midi(chord[0] - 12) * t) * 0.16f * MathF.Exp(-(inBar % (beat * 2)) * 1.2f);
            var eighth = beat / 2;
            var step = (int)(inBar / eighth);
            var arpNote = chord[pattern[step % pattern.Length]] + (step % 4 == 3 ? 12 : 12);
            // Time is counted from the start of the current eighth, so each step plucks anew and
            // cuts off the one before.
            var arp = Pluck(Midi(arpNote), inBar - (step * eighth)) * 0.12f;
            return (pad + bass + arp) * fade * (t < total ? 1f : Math.Max(0f, 1f - ((t - total) / 1.5f)));
        });
    }

    /// <summary>
    /// A linear rise from silence, which avoids the click of a tone starting at full level.
    /// </summary>
    private static float Attack(float t, float seconds) => Math.Min(1f, t / seconds);

    private static PcmSound Render(float seconds, Func<float, float> signal)
    {
        // Fractions of a sample are cut off: 0.05 s gives 1102 samples, or 2204 bytes.
        var count = (int)(seconds * SampleRate);
        var bytes = new byte[count * 2];
        for (var i = 0; i < count; i++)
        {
            var value = Math.Clamp(signal(i / (float)SampleRate), -1f, 1f);
            // Clamped peaks land at 32000, a little below the 16-bit limit of 32767. The bytes go
            // out low byte first, as WAV files expect.
            var sample = (short)(value * 32000f);
            bytes[i * 2] = (byte)sample;
            bytes[(i * 2) + 1] = (byte)(sample >> 8);
        }

        return new PcmSound(bytes, SampleRate, 1);
    }

    /// <summary>White noise from a tiny xorshift, so the sounds repeat bit for bit.</summary>
    private sealed class Noise(uint seed)
    {
        /// <summary>
        /// Xorshift would stay at zero for ever, so the state must not start there. A non-zero seed
        /// times an odd constant cannot wrap to zero.
        /// </summary>
        private uint state = seed == 0 ? 1u : seed * 2654435761u;

        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            // Maps the 32-bit state onto the range from -1 to 1.
            return (state / (float)uint.MaxValue * 2f) - 1f;
        }
    }
}
