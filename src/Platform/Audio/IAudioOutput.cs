namespace CornerShop.Platform.Audio;

/// <summary>Where <see cref="AudioService"/> sends the sounds it plays: the host's audio device. None means silence.</summary>
public interface IAudioOutput
{
    /// <summary>
    /// Starts <paramref name="clip"/> now at <paramref name="volume"/> (0..1, already including the game's volume),
    /// over whatever else is playing. Called on the engine's thread; must not throw for a device that went away.
    /// </summary>
    void Play(AudioClip clip, float volume);
}
