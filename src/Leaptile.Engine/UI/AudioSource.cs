using Leaptile.Engine.Scene;

namespace Leaptile.Engine.UI;

/// <summary>
/// A speaker on an element. One-shots go through the listener volume; a source marked
/// <see cref="IgnoreListenerVolume"/> with a clip plays as the music, at its own volume.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    public string? Clip { get; set; }
    public bool Loop { get; set; }
    public bool PlayOnEnable { get; set; }
    public bool IgnoreListenerVolume { get; set; }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (IgnoreListenerVolume) Scene.Services.Audio.SetMusicVolume(_volume);
        }
    }

    public void PlayOneShot(string sound, float volumeScale = 1f) => Scene.Services.Audio.PlayOneShot(sound, _volume * volumeScale);

    public void Play()
    {
        if (Clip is null) return;
        if (IgnoreListenerVolume || Loop) Scene.Services.Audio.PlayMusic(Clip, _volume);
        else Scene.Services.Audio.PlayOneShot(Clip, _volume);
    }

    public void Stop()
    {
        if (IgnoreListenerVolume || Loop) Scene.Services.Audio.StopMusic();
    }

    protected override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    protected override void OnDisable()
    {
        if (PlayOnEnable) Stop();
    }
}
