using Leaptile.Game.Art;

namespace Leaptile.Desktop.Audio;

/// <summary>
/// Synthesises the game's sounds: soft mallet tones in C major pentatonic. Effects are short one-shots;
/// the music is a loop whose note tails wrap into its beginning so it repeats without a seam.
/// </summary>
public static class SoundSynth
{
    private const float MusicPeak = 0.42f;

    // C major pentatonic from C4 upwards, as MIDI note numbers.
    private static readonly int[] Pentatonic = [60, 62, 64, 67, 69, 72, 74, 76, 79, 81, 84, 86, 88];

    public static short[] Render(string name, int sampleRate = 44100)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 8000);
        // Each effect is scaled to its own peak: the taps sit under the pops and the rainbow.
        var (mix, peak) = name switch
        {
            Sounds.Button => (Button(sampleRate), 0.5f),
            Sounds.Place => (Place(sampleRate), 0.6f),
            Sounds.Pop0 => (Pop(0, sampleRate), 0.75f),
            Sounds.Pop1 => (Pop(1, sampleRate), 0.77f),
            Sounds.Pop2 => (Pop(2, sampleRate), 0.79f),
            Sounds.Pop3 => (Pop(3, sampleRate), 0.81f),
            Sounds.Pop4 => (Pop(4, sampleRate), 0.83f),
            Sounds.Rainbow => (RainbowArpeggio(sampleRate), 0.8f),
            Sounds.GameOver => (GameOverFigure(sampleRate), 0.75f),
            Sounds.Music => throw new ArgumentException("The music is rendered by RenderMusic.", nameof(name)),
            _ => throw new KeyNotFoundException($"No sound named '{name}'."),
        };
        FadeOut(mix, sampleRate, 0.012f);
        return ToPcm(mix, peak);
    }

    // ---- effects -----------------------------------------------------------------------------------------

    private static float[] Button(int sr)
    {
        var buf = new float[(int)(0.09f * sr)];
        Mallet(buf, sr, 0, Hz(88), 0.5f, decay: 0.03f, brightness: 0.3f);
        Mallet(buf, sr, 0, Hz(81), 0.35f, decay: 0.02f, brightness: 0.2f);
        return buf;
    }

    private static float[] Place(int sr)
    {
        var buf = new float[(int)(0.12f * sr)];
        Mallet(buf, sr, 0, Hz(67), 0.7f, decay: 0.035f, brightness: 0.5f);
        // The woody knock: a quick, low-passed noise burst under the tone.
        var rng = new Random(7);
        float lp = 0;
        int n = (int)(0.02f * sr);
        for (int i = 0; i < n; i++)
        {
            lp += 0.25f * ((float)rng.NextDouble() * 2 - 1 - lp);
            buf[i] += lp * 0.35f * Attack(i, sr) * MathF.Exp(-i / (0.004f * sr));
        }
        return buf;
    }

    /// <summary>A pop climbs the pentatonic scale with the streak: a mallet note with a quick upward bend.</summary>
    private static float[] Pop(int streak, int sr)
    {
        var buf = new float[(int)(0.42f * sr)];
        int note = Pentatonic[5 + streak]; // C5 D5 E5 G5 A5
        Mallet(buf, sr, 0, Hz(note), 0.75f, decay: 0.16f, brightness: 0.45f, bend: 0.9f);
        Mallet(buf, sr, (int)(0.035f * sr), Hz(note + 12), 0.22f, decay: 0.09f, brightness: 0.2f);
        return buf;
    }

    private static float[] RainbowArpeggio(int sr)
    {
        int[] notes = [72, 76, 79, 84, 88, 91];
        var buf = new float[(int)(0.9f * sr)];
        for (int i = 0; i < notes.Length; i++)
            Mallet(buf, sr, (int)(i * 0.055f * sr), Hz(notes[i]), 0.5f, decay: 0.22f, brightness: 0.35f);
        return buf;
    }

    private static float[] GameOverFigure(int sr)
    {
        int[] notes = [67, 64, 62, 60];
        var buf = new float[(int)(1.9f * sr)];
        for (int i = 0; i < notes.Length; i++)
        {
            float vel = i == notes.Length - 1 ? 0.7f : 0.55f;
            Mallet(buf, sr, (int)(i * 0.26f * sr), Hz(notes[i]), vel, decay: i == notes.Length - 1 ? 0.45f : 0.28f, brightness: 0.3f);
            Mallet(buf, sr, (int)(i * 0.26f * sr), Hz(notes[i] - 12), vel * 0.4f, decay: 0.3f, brightness: 0.1f);
        }
        return buf;
    }

    // ---- music -------------------------------------------------------------------------------------------

    /// <summary>
    /// A slow 24-second loop at 80 beats a minute: Cmaj7, Am7, Fmaj7, G6 on a soft pad with a sparse
    /// mallet melody and a round bass. Every note is written modulo the loop length.
    /// </summary>
    public static short[] RenderMusic(int sampleRate = 44100)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 8000);
        const float beat = 0.75f; // 80 bpm
        const int bars = 8;
        int length = (int)MathF.Round(bars * 4 * beat * sampleRate);
        var mix = new float[length];

        int[][] chords =
        [
            [48, 55, 59, 64],
            [45, 52, 55, 60],
            [41, 48, 52, 57],
            [43, 50, 55, 57],
        ];
        for (int bar = 0; bar < bars; bar++)
        {
            var chord = chords[bar / 2 % 4];
            int start = (int)(bar * 4 * beat * sampleRate);
            if (bar % 2 == 0)
            {
                for (int k = 1; k < chord.Length; k++)
                    Pad(mix, sampleRate, start, 8 * beat, Hz(chord[k] + 12), 0.09f);
                Mallet(mix, sampleRate, start, Hz(chord[0] - 12), 0.35f, decay: 1.1f, brightness: 0.05f, wrap: true);
            }
            Mallet(mix, sampleRate, start + (int)(2 * beat * sampleRate), Hz(chord[0]), 0.18f, decay: 0.8f, brightness: 0.05f, wrap: true);
        }

        // A sparse melody on the pentatonic scale: (beat from loop start, scale step), about two notes a bar.
        (float Beat, int Step)[] melody =
        [
            (0, 7), (1.5f, 8), (3, 9),
            (5, 8), (6.5f, 7),
            (8, 5), (9.5f, 7), (11, 6),
            (13, 5), (14.5f, 4),
            (16, 5), (17.5f, 6), (19, 7),
            (21, 9), (22.5f, 8),
            (24, 6), (25.5f, 7), (27, 8),
            (29, 6), (30, 7),
        ];
        foreach (var (b, step) in melody)
        {
            int at = (int)(b * beat * sampleRate);
            Mallet(mix, sampleRate, at, Hz(Pentatonic[step]), 0.26f, decay: 0.7f, brightness: 0.25f, wrap: true);
            // A quiet echo a dotted beat later gives the melody some air.
            Mallet(mix, sampleRate, at + (int)(1.5f * beat * sampleRate), Hz(Pentatonic[step]), 0.08f, decay: 0.6f, brightness: 0.1f, wrap: true);
        }
        return ToPcm(mix, MusicPeak);
    }

    // ---- voices ------------------------------------------------------------------------------------------

    private static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>A short ramp so no note starts with a step (about 3 ms).</summary>
    private static float Attack(int i, int sr)
    {
        float n = 0.003f * sr;
        return i >= n ? 1f : 0.5f - 0.5f * MathF.Cos(MathF.PI * i / n);
    }

    /// <summary>
    /// A mallet: a sine fundamental with the marimba's high overtones (about 4x and 10x) that die away fast,
    /// so the tone starts bright and settles round. With <paramref name="wrap"/> the tail wraps round the buffer.
    /// </summary>
    private static void Mallet(float[] buf, int sr, int start, float freq, float velocity, float decay, float brightness, float bend = 1f, bool wrap = false)
    {
        int n = (int)(decay * 7f * sr);
        if (!wrap) n = Math.Min(n, buf.Length - start);
        float phase1 = 0, phase2 = 0, phase3 = 0;
        float dt = 1f / sr;
        for (int i = 0; i < n; i++)
        {
            float t = i * dt;
            // The bend starts the pitch a little low and glides up within ~25 ms, like a bubble popping.
            float f = freq * (1 - (1 - bend) * MathF.Exp(-t / 0.025f));
            phase1 += 2 * MathF.PI * f * dt;
            phase2 += 2 * MathF.PI * f * 3.93f * dt;
            phase3 += 2 * MathF.PI * f * 9.8f * dt;
            float env = Attack(i, sr) * MathF.Exp(-t / decay) * MathF.Min(1f, (n - i) / (0.05f * n));
            float s = MathF.Sin(phase1)
                + brightness * 0.5f * MathF.Sin(phase2) * MathF.Exp(-t / (decay * 0.18f))
                + brightness * 0.2f * MathF.Sin(phase3) * MathF.Exp(-t / (decay * 0.06f));
            int at = start + i;
            if (wrap) at %= buf.Length;
            buf[at] += velocity * env * s;
        }
    }

    /// <summary>A soft pad note: two slightly detuned sines with a slow swell and release.</summary>
    private static void Pad(float[] buf, int sr, int start, float duration, float freq, float level)
    {
        const float attack = 1.2f, release = 1.8f;
        int n = (int)((duration + release) * sr);
        float dt = 1f / sr;
        for (int i = 0; i < n; i++)
        {
            float t = i * dt;
            float env = t < attack ? 0.5f - 0.5f * MathF.Cos(MathF.PI * t / attack) : 1f;
            if (t > duration) env *= 0.5f + 0.5f * MathF.Cos(MathF.PI * Math.Min(1f, (t - duration) / release));
            float w = 2 * MathF.PI * freq * t;
            float s = MathF.Sin(w * 0.998f) + MathF.Sin(w * 1.002f) + 0.15f * MathF.Sin(2 * w);
            buf[(start + i) % buf.Length] += level * env * s;
        }
    }

    private static void FadeOut(float[] buf, int sr, float seconds)
    {
        int n = Math.Min(buf.Length, (int)(seconds * sr));
        for (int i = 0; i < n; i++) buf[buf.Length - 1 - i] *= (float)i / n;
    }

    /// <summary>Scales the mix to the given peak and converts it to 16-bit.</summary>
    private static short[] ToPcm(float[] mix, float peak)
    {
        float max = 1e-9f;
        foreach (float v in mix) max = MathF.Max(max, MathF.Abs(v));
        float gain = peak / max;
        var pcm = new short[mix.Length];
        for (int i = 0; i < mix.Length; i++) pcm[i] = (short)MathF.Round(mix[i] * gain * 32767f);
        return pcm;
    }
}
