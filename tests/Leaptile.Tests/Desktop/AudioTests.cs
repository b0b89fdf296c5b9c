/*
 * Plays the effects and the music on a real device through RaylibAudio and checks the state and
 * volumes it reports. AudioFact probes for a device when the attribute is constructed and sets
 * Skip if there is none, so the test body can assume one.
 */
using Leaptile.Desktop.Audio;
using Leaptile.Engine.Diagnostics;
using Leaptile.Game.Art;
using Raylib_cs;

namespace Leaptile.Tests.Desktop;

/// <summary>Needs a sound device; CI gives it one through a PulseAudio null sink. Skipped honestly without.</summary>
public sealed class AudioFactAttribute : FactAttribute
{
    public AudioFactAttribute()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitAudioDevice();
        bool ready = Raylib.IsAudioDeviceReady();
        // The probe lets go of the device so that the test's RaylibAudio can open it itself.
        if (ready) Raylib.CloseAudioDevice();
        else Skip = "no sound device (CI starts a PulseAudio null sink)";
    }
}

/// <summary>
/// raylib keeps one audio device per process, so this collection must not overlap others.
/// </summary>
[CollectionDefinition("Audio", DisableParallelization = true)]
public sealed class AudioCollection;

[Collection("Audio")]
public class AudioTests
{
    [AudioFact]
    public void Clips_play_on_the_device_and_the_music_ignores_the_listener_volume()
    {
        var log = new MemoryLog();
        using var audio = new RaylibAudio(log);
        Assert.True(audio.DeviceReady);
        audio.WaitUntilLoaded();
        Assert.Equal(Sounds.Effects.Length, audio.ClipNames.Count);

        audio.ListenerVolume = 0.5f;
        foreach (var clip in Sounds.Effects)
        {
            audio.PlayOneShot(clip, 0.8f);
            Assert.True(audio.IsClipPlaying(clip), clip);
            Assert.Equal(0.4f, audio.LastOneShotVolume, 3);
        }

        audio.PlayMusic(Sounds.Music, 0.346f);
        // A raylib music stream is refilled by regular updates, so it is pumped for about 200 ms.
        for (int i = 0; i < 10; i++) { audio.Update(); Thread.Sleep(20); }
        Assert.True(audio.IsMusicStreamPlaying);
        audio.ListenerVolume = 0f;
        audio.Update();
        Assert.Equal(0.346f, audio.StreamVolume, 3);
        Assert.True(audio.IsMusicStreamPlaying);
        audio.StopMusic();
        Assert.False(audio.IsMusicStreamPlaying);
        Assert.Contains(log.Lines, l => l.Message.Contains("music loop ready", StringComparison.Ordinal));
    }
}
