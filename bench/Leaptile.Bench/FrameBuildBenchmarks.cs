using BenchmarkDotNet.Attributes;
using Leaptile.Desktop.Pictures;
using Leaptile.Desktop.Rendering;
using Leaptile.Desktop.Text;
using Leaptile.Desktop.Tools;
using Leaptile.Desktop.Window;
using Leaptile.Engine.Diagnostics;
using Leaptile.Engine.Scene;
using Leaptile.Engine.Services;
using Leaptile.Engine.UI;

namespace Leaptile.Bench;

/// <summary>
/// Our CPU side of a window frame, without a window: the busy scene's update and building its quads
/// (36 cells, 150 images, 40 texts), and laying out a text that changes every frame (a counting score).
/// The GPU side and the comparison with a bare raylib loop need a window: run `leaptile --bench`.
/// </summary>
[MemoryDiagnoser]
public class FrameBuildBenchmarks
{
    private Scene _scene = null!;
    private Renderer _renderer = null!;
    private CanvasFit _fit;
    private TextLayouter _layouter = null!;
    private readonly TextLayout _layout = new();
    private string[] _scores = [];
    private int _i;

    [GlobalSetup]
    public void Setup()
    {
        var fonts = FontLibrary.Load(LanguageFonts.SampleStrings().Concat(BenchScene.Strings), NullLog.Instance);
        var atlas = AtlasPage.Build(PictureCatalog.DrawAll(), fonts.Glyphs);
        _renderer = new Renderer(atlas, fonts, NullLog.Instance);
        _scene = BenchScene.Build(new ServiceSet { TextMeasure = _renderer });
        _fit = new CanvasFit(420, 746);
        _scene.CanvasSize = _fit.CanvasSize;
        _layouter = _renderer.Layouter;
        _scores = Enumerable.Range(0, 256).Select(i => $"Score {i * 37}").ToArray();
        for (int i = 0; i < 10; i++) UpdateAndBuild();
    }

    [Benchmark]
    public int UpdateAndBuild()
    {
        _scene.Frame(1f / 60f);
        _renderer.BeginFrame(_fit);
        _renderer.Build(_scene, _fit);
        return _renderer.Quads.QuadCount;
    }

    [Benchmark]
    public int LayoutChangingText()
    {
        string s = _scores[_i++ & 255];
        _layouter.Ensure(_layout, s, "default", 48, FontStyle.Bold, TextAlign.Center, VerticalAlign.Middle, true, true, 400, 80, 1.1f);
        return _layout.Count;
    }
}
