using CornerShop.Platform.Logging;
using CornerShop.Platform.Storage;

namespace CornerShop.Platform.Audio;

/// <summary>
/// The game's sound: named clips, one volume and a mute switch, both kept in the settings store so they survive a
/// restart. Game code calls <see cref="Play"/>; the sound starts at once on the host's <see cref="Output"/>, or
/// nowhere when there is none (headless runs, tests, a machine without an audio device), so code never has to ask
/// whether sound works. The game registers its clips (<see cref="Register"/>) when it builds its scene.
/// <para>
/// Settings: "SoundVolume" holds the volume in whole percent (0..100), "SoundMuted" 1 while muted. Each change is
/// written and saved at once; a stored value out of range is clamped with a warning.
/// </para>
/// </summary>
public sealed class AudioService
{
    public const string VolumeKey = "SoundVolume";
    public const string MutedKey = "SoundMuted";

    private readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);
    private readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);
    private readonly ISettingsStore settings;
    private readonly Log log;
    private float volume = 1f;
    private bool muted;

    public AudioService(ISettingsStore settings, Log log)
    {
        this.settings = settings ?? throw new ArgumentNullException(nameof(settings));
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        Load();
    }

    /// <summary>The device sounds go to; null plays nothing. Set by the host once its audio device is open.</summary>
    public IAudioOutput? Output { get; set; }

    /// <summary>Every known clip by name.</summary>
    public IReadOnlyDictionary<string, AudioClip> Clips => clips;

    /// <summary>
    /// The game's volume, 0..1 (default 1); out-of-range values are clamped, not-a-number is ignored. Kept in whole
    /// percent, so 0.555 reads back as 0.56 after a restart.
    /// </summary>
    public float Volume
    {
        get => volume;
        set
        {
            if (float.IsNaN(value))
                return;
            var percent = (int)MathF.Round(Math.Clamp(value, 0f, 1f) * 100f);
            if (percent / 100f == volume)
                return;
            volume = percent / 100f;
            settings.SetInt(VolumeKey, percent);
            settings.Save();
        }
    }

    /// <summary>True silences every sound without losing the volume (default false).</summary>
    public bool Muted
    {
        get => muted;
        set
        {
            if (muted == value)
                return;
            muted = value;
            settings.SetInt(MutedKey, value ? 1 : 0);
            settings.Save();
        }
    }

    /// <summary>Adds or replaces a clip under its name.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="clip"/> is null.</exception>
    public void Register(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        clips[clip.Name] = clip;
        reportedMissing.Remove(clip.Name);
    }

    /// <summary>
    /// Starts the clip <paramref name="name"/> now at <paramref name="volume"/> (0..1, times the game's volume).
    /// Returns true when it went to a device. Muted, silent, zero volume or no output: nothing plays, false. An
    /// unknown name logs one warning (the first time only) and plays nothing.
    /// </summary>
    public bool Play(string name, float volume = 1f)
    {
        if (string.IsNullOrEmpty(name) || !clips.TryGetValue(name, out var clip))
        {
            if (reportedMissing.Add(name ?? ""))
                log.Warning($"There is no sound named '{name}'; nothing plays.");
            return false;
        }

        var gain = (float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f)) * this.volume;
        if (muted || gain <= 0f || Output is not { } output)
            return false;
        output.Play(clip, gain);
        return true;
    }

    private void Load()
    {
        var percent = settings.GetInt(VolumeKey, 100);
        if (percent is < 0 or > 100)
        {
            var clamped = Math.Clamp(percent, 0, 100);
            log.Warning($"The stored sound volume {percent} is out of range; using {clamped}.");
            percent = clamped;
        }

        volume = percent / 100f;
        muted = settings.GetInt(MutedKey, 0) != 0;
    }
}
