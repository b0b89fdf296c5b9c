using Leaptile.Engine.Scene;

namespace Leaptile.Engine.Tweening;

/// <summary>
/// An animation authored in the layout and addressed by an id: built by its factory on first play,
/// restarted from its start values, paused where it stands.
/// </summary>
public sealed class IdAnimation : Component
{
    private TweenBase? _tween;

    public string id { get; set; } = "";
    public Func<Element, TweenBase>? build { get; set; }
    /// <summary>Plays when the element first becomes active.</summary>
    public bool autoPlay { get; set; }

    public TweenBase? tween => _tween;
    public bool isPlaying => _tween is { IsActive: true, IsPaused: false };

    protected override void Awake()
    {
        if (autoPlay) Restart();
    }

    public void Restart()
    {
        if (build is null) return;
        if (_tween is null || _tween.IsKilled)
        {
            _tween = build(element);
            Scene.Tweens.Track(this);
        }
        else _tween.Restart();
    }

    public void Pause() => _tween?.Pause();
}
