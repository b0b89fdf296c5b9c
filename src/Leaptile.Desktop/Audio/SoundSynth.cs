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
        FadeOut(mix, sampleRate, 0.03f);
        return ToPcm(mix, peak);
    }

    // ---- effects -----------------------------------------------------------------------------------------

    private static float[] Button(int sr)
    {
        var buf = new float[(int)(0.14f * sr)];
        Mallet(buf, sr, 0, Hz(88), 0.5f, decay: 0.03f, brightness: 0.3f);
        Mallet(buf, sr, 0, Hz(81), 0.35f, decay: 0.02f, brightness: 0.2f);
        return buf;
    }

    private static float[] Place(int sr)
    {
        var buf = new float[(int)(0.15f * sr)];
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
        var buf = new float[(int)(0.6f * sr)];
        int note = Pentatonic[5 + streak]; // C5 D5 E5 G5 A5
        Mallet(buf, sr, 0, Hz(note), 0.75f, decay: 0.16f, brightness: 0.45f, bend: 0.9f);
        Mallet(buf, sr, (int)(0.035f * sr), Hz(note + 12), 0.22f, decay: 0.09f, brightness: 0.2f);
        return buf;
    }

    private static float[] RainbowArpeggio(int sr)
    {
        int[] notes = [72, 76, 79, 84, 88, 91];
        var buf = new float[(int)(1.2f * sr)];
        for (int i = 0; i < notes.Length; i++)
            Mallet(buf, sr, (int)(i * 0.055f * sr), Hz(notes[i]), 0.5f, decay: 0.22f, brightness: 0.35f);
        return buf;
    }

    private static float[] GameOverFigure(int sr)
    {
        int[] notes = [67, 64, 62, 60];
        var buf = new float[(int)(2.6f * sr)];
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
        double dt = 1.0 / sr;
        // The bend starts the pitch a little low and glides up within ~25 ms, like a bubble popping;
        // after it the partials run as rotating phasors, which is far cheaper than a sine per sample.
        int bendSamples = bend == 1f ? 0 : Math.Min(n, (int)(0.2 * sr));
        double phase = 0;
        var p1 = new Phasor(2 * Math.PI * freq * dt);
        var p2 = new Phasor(2 * Math.PI * freq * 3.93 * dt);
        var p3 = new Phasor(2 * Math.PI * freq * 9.8 * dt);
        double env = velocity, envStep = Math.Exp(-dt / decay);
        double b2 = brightness * 0.5, b2Step = Math.Exp(-dt / (decay * 0.18));
        double b3 = brightness * 0.2, b3Step = Math.Exp(-dt / (decay * 0.06));
        int tailStart = (int)(n * 0.95);
        for (int i = 0; i < n; i++)
        {
            double s1, s2, s3;
            if (i < bendSamples)
            {
                double f = freq * (1 - (1 - bend) * Math.Exp(-i * dt / 0.025));
                phase += 2 * Math.PI * f * dt;
                s1 = Math.Sin(phase);
                s2 = Math.Sin(phase * 3.93);
                s3 = Math.Sin(phase * 9.8);
                if (i == bendSamples - 1)
                {
                    p1.Reset(phase);
                    p2.Reset(phase * 3.93);
                    p3.Reset(phase * 9.8);
                }
            }
            else
            {
                s1 = p1.Next();
                s2 = b2 > 1e-5 ? p2.Next() : 0;
                s3 = b3 > 1e-5 ? p3.Next() : 0;
            }
            double shape = Attack(i, sr) * (i < tailStart ? 1 : (double)(n - i) / (n - tailStart));
            double v = env * shape * (s1 + b2 * s2 + b3 * s3);
            env *= envStep;
            b2 *= b2Step;
            b3 *= b3Step;
            int at = start + i;
            if (wrap) at %= buf.Length;
            buf[at] += (float)v;
        }
    }

    /// <summary>A soft pad note: two slightly detuned sines and an octave with a slow swell and release.</summary>
    private static void Pad(float[] buf, int sr, int start, float duration, float freq, float level)
    {
        const float attack = 1.2f, release = 1.8f;
        int n = (int)((duration + release) * sr);
        double dt = 1.0 / sr, w = 2 * Math.PI * freq * dt;
        var lo = new Phasor(w * 0.998);
        var hi = new Phasor(w * 1.002);
        var oct = new Phasor(w * 2);
        for (int i = 0; i < n; i++)
        {
            double t = i * dt;
            double env = t < attack ? 0.5 - 0.5 * Math.Cos(Math.PI * t / attack) : 1;
            if (t > duration) env *= 0.5 + 0.5 * Math.Cos(Math.PI * Math.Min(1, (t - duration) / release));
            double s = lo.Next() + hi.Next() + 0.15 * oct.Next();
            buf[(start + i) % buf.Length] += (float)(level * env * s);
        }
    }

    /// <summary>A sine by rotating a unit vector one step per sample.</summary>
    private struct Phasor(double step)
    {
        private readonly double _c = Math.Cos(step), _s = Math.Sin(step);
        private double _x = 1, _y;

        public void Reset(double phase)
        {
            _x = Math.Cos(phase);
            _y = Math.Sin(phase);
        }

        public double Next()
        {
            double x = _x * _c - _y * _s;
            _y = _x * _s + _y * _c;
            _x = x;
            return _y;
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
