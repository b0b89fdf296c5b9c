/*
 * Judges synthesised sound by measuring its 16-bit samples, not by comparing it with stored
 * recordings. Each test renders its own buffers; Rms and PeakOf turn them into levels, checked as
 * fractions of 32767, the largest short. Pitch is estimated from zero crossings, and the music's
 * loop point from how sharply the curve bends there.
 */
using Leaptile.Desktop.Audio;
using Leaptile.Game.Art;

namespace Leaptile.Tests.Art;

public class SoundSynthTests
{
    public static TheoryData<string> Effects => new(Sounds.Effects);

    [Theory]
    [MemberData(nameof(Effects))]
    public void Effects_sound_stay_below_clipping_and_start_and_end_at_rest(string name)
    {
        var pcm = SoundSynth.Render(name);
        // At 44100 samples a second this allows 20 ms (882 samples) to 3 s.
        Assert.InRange(pcm.Length, 44100 / 50, 44100 * 3);
        Assert.True(Rms(pcm) > 0.02 * 32767, $"{name} is nearly silent");
        Assert.True(PeakOf(pcm) <= 0.9 * 32767, $"{name} peaks at {PeakOf(pcm)}");
        Assert.True(Math.Abs((int)pcm[0]) < 0.01 * 32767, $"{name} starts with a step");
        Assert.True(Math.Abs((int)pcm[^1]) < 0.01 * 32767, $"{name} ends with a step");
    }

    [Theory]
    [InlineData(44100)]
    [InlineData(22050)]
    public void Music_loops_without_a_seam(int sampleRate)
    {
        var pcm = SoundSynth.RenderMusic(sampleRate);
        Assert.InRange(pcm.Length / (double)sampleRate, 16, 32);
        Assert.True(Rms(pcm) > 0.02 * 32767, "music is nearly silent");
        Assert.True(PeakOf(pcm) <= 0.9 * 32767);

        // Across the loop point the curve must bend no more than it does elsewhere: the second difference
        // there is compared with the largest ones inside the loop, which a cut-off tail would exceed.
        var bends = new double[pcm.Length - 2];
        for (int i = 1; i < pcm.Length - 1; i++) bends[i - 1] = Math.Abs(pcm[i + 1] - 2.0 * pcm[i] + pcm[i - 1]);
        Array.Sort(bends);
        // Sorted ascending, so this is the 99th percentile: the few sharpest bends in the music
        // cannot excuse a bad seam.
        double typical = bends[(int)(bends.Length * 0.99)];
        // The two bends that straddle the wrap, centred on the last sample and on the first.
        double seam = Math.Max(Math.Abs(pcm[0] - 2.0 * pcm[^1] + pcm[^2]), Math.Abs(pcm[1] - 2.0 * pcm[0] + pcm[^1]));
        Assert.True(seam <= typical, $"the loop point bends by {seam:F0}, inside the loop at most {typical:F0} (99th percentile)");
    }

    [Fact]
    public void Pops_climb_with_the_streak()
    {
        var pitches = new[] { Sounds.Pop0, Sounds.Pop1, Sounds.Pop2, Sounds.Pop3, Sounds.Pop4 }
            .Select(n => ZeroCrossingsPerSecond(SoundSynth.Render(n))).ToArray();
        for (int i = 1; i < pitches.Length; i++)
            Assert.True(pitches[i] > pitches[i - 1] * 1.05, $"pop{i} ({pitches[i]:F0}/s) is not above pop{i - 1} ({pitches[i - 1]:F0}/s)");
        Assert.Throws<KeyNotFoundException>(() => SoundSynth.Render("sfx.nothing"));
    }

    private static double Rms(short[] pcm) => Math.Sqrt(pcm.Average(s => (double)s * s));
    /// <summary>
    /// Widened to int because Math.Abs throws on a short of -32768.
    /// </summary>
    private static int PeakOf(short[] pcm) => pcm.Max(s => Math.Abs((int)s));

    // Counted over the first 150 ms, where the fundamental dominates.
    private static double ZeroCrossingsPerSecond(short[] pcm)
    {
        int n = Math.Min(pcm.Length, 44100 * 15 / 100), count = 0;
        for (int i = 1; i < n; i++)
            if ((pcm[i - 1] < 0) != (pcm[i] < 0)) count++;
        // A cycle crosses zero twice: 132 crossings in 6615 samples (0.15 s) give 66 / 0.15 = 440.
        return count / 2.0 / (n / 44100.0);
    }
}
