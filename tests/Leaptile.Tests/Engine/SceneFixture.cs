using Leaptile.Engine.Hosting;
using Leaptile.Engine.Scene;

namespace Leaptile.Tests.Engine;

/// <summary>A loaded scene on the headless host; tests add elements before or after <see cref="Load"/>.</summary>
internal sealed class SceneFixture
{
    public Scene Scene { get; } = new();
    public HeadlessHost Host { get; }

    public SceneFixture() => Host = new HeadlessHost(Scene);

    public Element Add(string name, Element? parent = null) => Scene.CreateElement(name, parent ?? Scene.Canvas);

    public SceneFixture Load()
    {
        Scene.Load();
        return this;
    }

    public double Time => Scene.Clock.Time;
}
