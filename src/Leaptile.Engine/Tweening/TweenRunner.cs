namespace Leaptile.Engine.Tweening;

public sealed partial class TweenRunner
{
    private readonly Scene.Scene _scene;
    internal TweenRunner(Scene.Scene scene) => _scene = scene;
}
public sealed partial class TweenRunner
{
    internal void Update(float delta, float unscaledDelta) { }
}
