using System.Numerics;
using Leaptile.Engine.Scene;
using Leaptile.Engine.UI;

namespace Leaptile.Engine.Hosting;

/// <summary>
/// Runs a scene on a virtual clock at a fixed 1/60 s step, with no window. Tests and tools drive it:
/// step by frames or seconds, tap elements or canvas points, press back.
/// </summary>
public sealed class HeadlessHost
{
    public const float Step = 1f / 60f;

    public HeadlessHost(Scene.Scene scene)
    {
        Scene = scene;
    }

    public Scene.Scene Scene { get; }

    /// <summary>Virtual seconds run so far.</summary>
    public double Elapsed { get; private set; }

    public void Frame()
    {
        Scene.Frame(Step);
        Elapsed += Step;
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Frame();
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of virtual time have passed.</summary>
    public void StepSeconds(double seconds)
    {
        int frames = (int)Math.Ceiling(seconds / Step - 1e-6);
        Frames(Math.Max(0, frames));
    }

    /// <summary>Steps until the condition holds; false if it did not within the limit.</summary>
    public bool StepUntil(Func<bool> condition, double maxSeconds = 30)
    {
        double end = Elapsed + maxSeconds;
        while (!condition())
        {
            if (Elapsed >= end) return false;
            Frame();
        }
        return true;
    }

    /// <summary>Taps the centre of an element through the tap rule (blockers apply), in the next frame.</summary>
    public Button? Tap(Element element)
    {
        var p = element.WorldCanvasPosition;
        return TapAt(new Vector2(p.X, p.Y));
    }

    /// <summary>Taps a canvas point; runs one frame. Returns the button the tap reached, if any.</summary>
    public Button? TapAt(Vector2 canvasPoint)
    {
        var target = Scene.HitTest(canvasPoint) as Button;
        Scene.QueueTap(canvasPoint);
        Frame();
        return target is { Interactable: true } ? target : null;
    }

    public void PressBack()
    {
        Scene.QueueBack();
        Frame();
    }

    /// <summary>Presses a key; runs one frame.</summary>
    public void PressKey(Key key)
    {
        Scene.QueueKey(key);
        Frame();
    }
}
