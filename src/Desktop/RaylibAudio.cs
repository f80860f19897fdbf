using CornerShop.Platform.Audio;
using CornerShop.Platform.Logging;
using Raylib_cs;

namespace CornerShop.Desktop;

/// <summary>
/// Plays the game's clips on the default audio device. <see cref="TryOpen"/> gives null where there is no
/// device or none opens (servers, CI, a machine with its sound off), and the game runs silent. Each clip becomes a device sound the
/// first time it plays and is kept; a few voices per clip let quick repeats (coins raining in) overlap instead
/// of cutting each other off.
/// </summary>
public sealed class RaylibAudio : IAudioOutput, IDisposable
{
    private const int VoicesPerClip = 4;

    private readonly Log log;
    private readonly Dictionary<AudioClip, Voices> loaded = new(ReferenceEqualityComparer.Instance);

    private RaylibAudio(Log log) => this.log = log;

    /// <summary>Opens the audio device; null (and one info line) when there is none. Needs no window.</summary>
    public static RaylibAudio? TryOpen(Log log)
    {
        if (AudioDeviceCheck.NoneFound())
        {
            log.Info("No sound card or sound server was found; the game runs silent.");
            return null;
        }

        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady())
            return new RaylibAudio(log);
        log.Info("No audio device could be opened; the game runs silent.");
        return null;
    }

    public void Play(AudioClip clip, float volume)
    {
        if (!loaded.TryGetValue(clip, out var voices))
        {
            voices = Load(clip);
            loaded[clip] = voices;
        }

        if (voices.Sounds.Length == 0)
            return;
        var sound = voices.Sounds[voices.Next];
        voices.Next = (voices.Next + 1) % voices.Sounds.Length;
        Raylib.SetSoundVolume(sound, volume);
        Raylib.PlaySound(sound);
    }

    public void Dispose()
    {
        foreach (var voices in loaded.Values)
        {
            for (var i = voices.Sounds.Length - 1; i >= 0; i--)
            {
                if (i == 0)
                    Raylib.UnloadSound(voices.Sounds[i]);
                else
                    Raylib.UnloadSoundAlias(voices.Sounds[i]);
            }
        }

        loaded.Clear();
        Raylib.CloseAudioDevice();
    }

    private Voices Load(AudioClip clip)
    {
        var wave = Raylib.LoadWaveFromMemory(".wav", clip.ToWav());
        if (!Raylib.IsWaveValid(wave))
        {
            log.Warning($"The sound '{clip.Name}' could not be loaded; it stays silent.");
            return new Voices([]);
        }

        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        if (!Raylib.IsSoundValid(sound))
        {
            log.Warning($"The sound '{clip.Name}' could not be loaded; it stays silent.");
            return new Voices([]);
        }

        // Aliases share the first sound's samples; each plays on its own.
        var sounds = new Sound[VoicesPerClip];
        sounds[0] = sound;
        for (var i = 1; i < sounds.Length; i++)
            sounds[i] = Raylib.LoadSoundAlias(sound);
        return new Voices(sounds);
    }

    private sealed class Voices(Sound[] sounds)
    {
        public Sound[] Sounds { get; } = sounds;

        public int Next { get; set; }
    }
}
