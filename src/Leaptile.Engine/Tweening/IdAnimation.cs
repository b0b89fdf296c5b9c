using Leaptile.Engine.Scene;

namespace Leaptile.Engine.Tweening;

/// <summary>
/// An animation authored in the layout and addressed by an id: built by its factory on first play,
/// restarted from its start values, paused where it stands.
/// </summary>
public sealed class IdAnimation : Component
{
    private TweenBase? _tween;

    public string Id { get; set; } = "";
    public Func<Element, TweenBase>? Build { get; set; }
    /// <summary>Plays when the element first becomes active.</summary>
    public bool AutoPlay { get; set; }

    public TweenBase? Tween => _tween;
    public bool IsPlaying => _tween is { IsActive: true, IsPaused: false };

    protected override void Awake()
    {
        if (AutoPlay) Restart();
    }

    public void Restart()
    {
        if (Build is null) return;
        if (_tween is null || _tween.IsKilled)
        {
            _tween = Build(Element);
            Scene.Tweens.Track(this);
        }
        else _tween.Restart();
    }

    public void Pause() => _tween?.Pause();
}
