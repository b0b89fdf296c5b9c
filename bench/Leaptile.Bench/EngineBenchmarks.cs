/*
 * Builds one scene in Setup, then times single calls to Frame on it, each going on from the state
 * the last one left. Setup loads the scene before it adds the tweens and delayed calls, and its
 * warm-up frames keep first-loop work out of the timing.
 */
using BenchmarkDotNet.Attributes;
using Leaptile.Engine.Scene;
using Leaptile.Engine.Tweening;
using Leaptile.Engine.UI;

namespace Leaptile.Bench;

/// <summary>One engine frame of a busy scene: 300 elements, 200 tweens running inside sequences, 20 pending calls.</summary>
[MemoryDiagnoser, MedianColumn]
public class EngineFrameBenchmarks
{
    private Scene _scene = null!;

    private sealed class Idle : Component
    {
        public int Frames;
        protected override void Update() => Frames++;
        public void Later() => Frames--;
    }

    [GlobalSetup]
    public void Setup()
    {
        _scene = new Scene();
        var elements = new List<Element>();
        for (int i = 0; i < 300; i++)
        {
            // Each tenth element hangs from the canvas and the others from the element before,
            // giving chains ten deep; i = 0 takes the canvas, so elements[^1] is not read while
            // the list is empty.
            var e = _scene.CreateElement("e" + i, i % 10 == 0 ? _scene.Canvas : elements[^1]);
            e.SizeDelta = new(80, 80);
            if (i % 3 == 0) e.AddComponent(new Image());
            if (i % 15 == 0) e.AddComponent(new Idle());
            elements.Add(e);
        }
        _scene.Load();
        // 40 endless sequences of five tweens each: the bubble family plus a fade
        for (int s = 0; s < 40; s++)
        {
            var target = elements[s * 7];
            var img = target.GetComponent<Image>() ?? target.AddComponent(new Image());
            var seq = _scene.Tweens.Sequence()
                .Append(target.ScaleTo(1.2f, 1.2f, 0.26f))
                .Append(target.ScaleTo(0.97f, 0.97f, 0.23f))
                .Join(img.FadeTo(0.5f, 0.3f))
                .Append(target.RotateTo(8f, 0.4f))
                .Append(target.LocalMoveY(10f, 0.5f));
            seq.SetLoops(-1, s % 2 == 0 ? LoopType.Restart : LoopType.Yoyo).SetDelay(s * 0.01f);
        }
        var caller = elements[0].AddComponent(new Idle());
        for (int c = 0; c < 20; c++) caller.Invoke(caller.Later, 1e6f + c);
        // 240 frames make 4 s, and the longest wait is 0.39 s of delay plus a loop of 0.26 + 0.3 +
        // 0.4 + 0.5 s, 1.85 s in all.
        for (int i = 0; i < 240; i++) _scene.Frame(1f / 60f); // warm: every sequence has looped
    }

    [Benchmark]
    public void Frame() => _scene.Frame(1f / 60f);
}
