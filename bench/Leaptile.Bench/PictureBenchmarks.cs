using BenchmarkDotNet.Attributes;
using Leaptile.Desktop.Audio;
using Leaptile.Desktop.Pictures;
using Leaptile.Game.Art;

namespace Leaptile.Bench;

/// <summary>Start-up cost of the procedural art: every picture, every effect and the music loop.</summary>
[MemoryDiagnoser]
public class PictureBenchmarks
{
    [Benchmark]
    public int DrawAllPictures() => PictureCatalog.DrawAll().Count;

    [Benchmark]
    public int RenderAllEffects()
    {
        int n = 0;
        foreach (var name in Sounds.Effects) n += SoundSynth.Render(name).Length;
        return n;
    }

    [Benchmark]
    public int RenderMusic() => SoundSynth.RenderMusic().Length;
}
