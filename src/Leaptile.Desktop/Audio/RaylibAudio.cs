using Leaptile.Engine.Diagnostics;
using Leaptile.Engine.Services;
using Leaptile.Game.Art;
using Raylib_cs;

namespace Leaptile.Desktop.Audio;

/// <summary>
/// Sound on raylib's audio device. Clips are synthesised on a worker thread at start and loaded when ready
/// (a sound asked for before then is skipped; music asked for starts when it is ready). One-shots overlap
/// through a few aliases per clip and carry the listener volume themselves, so raylib's master volume stays
/// at 1 and the music, fed into a stream each frame, ignores the listener volume. No device: silent.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    public const int SampleRate = 44100;
    private const int Voices = 4;
    private const int StreamFrames = 4096;

    private readonly ILog _log;
    private readonly Dictionary<string, Sound[]> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _nextVoice = new(StringComparer.Ordinal);
    private readonly Task<(Dictionary<string, short[]> Effects, short[] Music)>? _synth;
    private readonly short[] _chunk = new short[StreamFrames];
    private short[]? _music;
    private int _musicPos;
    private AudioStream _stream;
    private bool _streamLoaded;
    private string? _wantedMusic;
    private float _musicVolume = 1f;
    private bool _ready;

    public RaylibAudio(ILog log, bool enabled = true)
    {
        _log = log;
        if (!enabled) { log.Info("audio: off"); return; }
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Warn("audio: no audio device; the game runs silent");
            return;
        }
        DeviceReady = true;
        _synth = Task.Run(() =>
        {
            var fx = new Dictionary<string, short[]>(StringComparer.Ordinal);
            foreach (var name in Sounds.Effects) fx[name] = SoundSynth.Render(name, SampleRate);
            return (fx, SoundSynth.RenderMusic(SampleRate));
        });
    }

    public bool DeviceReady { get; }
    public bool ClipsLoaded => _ready;
    public float ListenerVolume { get; set; } = 1f;
    public bool MusicPlaying => _wantedMusic is not null;
    public IReadOnlyCollection<string> ClipNames => _clips.Keys;

    // What the device is doing, for checks.
    internal bool IsClipPlaying(string clip) => _clips.TryGetValue(clip, out var voices) && Array.Exists(voices, v => Raylib.IsSoundPlaying(v));
    internal bool IsMusicStreamPlaying => _streamLoaded && Raylib.IsAudioStreamPlaying(_stream);
    internal float StreamVolume => _musicVolume;
    internal float LastOneShotVolume { get; private set; }

    /// <summary>Waits for the synthesised clips (tests and the gallery want them at once).</summary>
    public void WaitUntilLoaded()
    {
        if (_synth is null) return;
        _synth.Wait();
        Update();
    }

    public void PlayOneShot(string clip, float volume)
    {
        if (!_ready || !_clips.TryGetValue(clip, out var voices)) return;
        int v = _nextVoice[clip];
        // Prefer a voice that is free; otherwise cut the oldest.
        for (int k = 0; k < voices.Length; k++)
        {
            int i = (v + k) % voices.Length;
            if (!Raylib.IsSoundPlaying(voices[i])) { v = i; break; }
        }
        _nextVoice[clip] = (v + 1) % voices.Length;
        LastOneShotVolume = Math.Clamp(volume * ListenerVolume, 0f, 1f);
        Raylib.SetSoundVolume(voices[v], LastOneShotVolume);
        Raylib.PlaySound(voices[v]);
    }

    public void PlayMusic(string clip, float volume)
    {
        _musicVolume = Math.Clamp(volume, 0f, 1f);
        if (_wantedMusic == clip) { SetMusicVolume(volume); return; }
        _wantedMusic = clip;
        _musicPos = 0;
        if (_streamLoaded)
        {
            Raylib.SetAudioStreamVolume(_stream, _musicVolume);
            Raylib.PlayAudioStream(_stream);
        }
    }

    public void SetMusicVolume(float volume)
    {
        _musicVolume = Math.Clamp(volume, 0f, 1f);
        if (_streamLoaded) Raylib.SetAudioStreamVolume(_stream, _musicVolume);
    }

    /// <summary>Holds the music where it is while the window is away, and lets it go on after.</summary>
    public bool Held
    {
        get => _held;
        set
        {
            if (_held == value) return;
            _held = value;
            if (!_streamLoaded) return;
            if (value) Raylib.PauseAudioStream(_stream);
            else if (_wantedMusic is not null) Raylib.ResumeAudioStream(_stream);
        }
    }
    private bool _held;

    public void StopMusic()
    {
        _wantedMusic = null;
        if (_streamLoaded) Raylib.StopAudioStream(_stream);
    }

    /// <summary>Once a frame: loads the clips when they are ready and keeps the music stream fed.</summary>
    public void Update()
    {
        if (!DeviceReady) return;
        if (!_ready && _synth is { IsCompleted: true }) Load(_synth.Result);
        if (!_streamLoaded || _music is null || _wantedMusic is null) return;
        while (Raylib.IsAudioStreamProcessed(_stream))
        {
            // Loop seamlessly: a chunk that crosses the end continues from the beginning.
            for (int filled = 0; filled < StreamFrames;)
            {
                int n = Math.Min(StreamFrames - filled, _music.Length - _musicPos);
                Array.Copy(_music, _musicPos, _chunk, filled, n);
                filled += n;
                _musicPos = (_musicPos + n) % _music.Length;
            }
            fixed (short* p = _chunk) Raylib.UpdateAudioStream(_stream, p, StreamFrames);
        }
    }

    private void Load((Dictionary<string, short[]> Effects, short[] Music) clips)
    {
        _ready = true;
        foreach (var (name, samples) in clips.Effects)
        {
            if (samples.Length == 0) continue;
            fixed (short* p = samples)
            {
                var wave = new Wave { SampleCount = (uint)samples.Length, SampleRate = SampleRate, SampleSize = 16, Channels = 1, Data = p };
                var main = Raylib.LoadSoundFromWave(wave);
                var voices = new Sound[Voices];
                voices[0] = main;
                for (int i = 1; i < Voices; i++) voices[i] = Raylib.LoadSoundAlias(main);
                _clips[name] = voices;
                _nextVoice[name] = 0;
            }
        }
        _music = clips.Music.Length > 0 ? clips.Music : null;
        if (_music is null) return;
        Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
        _stream = Raylib.LoadAudioStream(SampleRate, 16, 1);
        _streamLoaded = true;
        Raylib.SetAudioStreamVolume(_stream, _musicVolume);
        if (_wantedMusic is not null)
        {
            _musicPos = 0;
            Update();
            Raylib.PlayAudioStream(_stream);
        }
        _log.Info($"audio: {_clips.Count} clips and a {_music.Length / (float)SampleRate:0.#} s music loop ready");
    }

    public void Dispose()
    {
        if (!DeviceReady) return;
        foreach (var voices in _clips.Values)
        {
            for (int i = 1; i < voices.Length; i++) Raylib.UnloadSoundAlias(voices[i]);
            Raylib.UnloadSound(voices[0]);
        }
        _clips.Clear();
        if (_streamLoaded) Raylib.UnloadAudioStream(_stream);
        _streamLoaded = false;
        Raylib.CloseAudioDevice();
    }
}
