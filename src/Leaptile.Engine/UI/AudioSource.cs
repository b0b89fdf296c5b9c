using Leaptile.Engine.Scene;

namespace Leaptile.Engine.UI;

/// <summary>
/// A speaker on an element. One-shots go through the listener volume; a source marked
/// <see cref="ignoreListenerVolume"/> with a clip plays as the music, at its own volume.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    public string? clip { get; set; }
    public bool loop { get; set; }
    public bool playOnEnable { get; set; }
    public bool ignoreListenerVolume { get; set; }

    public float volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (ignoreListenerVolume) Scene.Services.Audio.SetMusicVolume(_volume);
        }
    }

    public void PlayOneShot(string sound, float volumeScale = 1f) => Scene.Services.Audio.PlayOneShot(sound, _volume * volumeScale);

    public void Play()
    {
        if (clip is null) return;
        if (ignoreListenerVolume || loop) Scene.Services.Audio.PlayMusic(clip, _volume);
        else Scene.Services.Audio.PlayOneShot(clip, _volume);
    }

    public void Stop()
    {
        if (ignoreListenerVolume || loop) Scene.Services.Audio.StopMusic();
    }

    protected override void OnEnable()
    {
        if (playOnEnable) Play();
    }

    protected override void OnDisable()
    {
        if (playOnEnable) Stop();
    }
}
