using CornerShop.Platform.Audio;

namespace CornerShop.Game.Sounds;

/// <summary>
/// The game's sounds, drawn by code at start-up: they are short and simple, so a few sine tones with an envelope
/// (and a little noise for the door) sound right without shipping files. The same name always gives the same samples.
/// A scene builder registers them once with <see cref="Register"/>.
/// </summary>
public static class GameSounds
{
    /// <summary>Money earned: two bright rising pings.</summary>
    public const string Coin = "Coin";

    /// <summary>Something picked up or put down: a short falling blip.</summary>
    public const string Pop = "Pop";

    /// <summary>An automatic door: a soft low sweep with air in it.</summary>
    public const string Door = "Door";

    /// <summary>A button pressed: a very short tick.</summary>
    public const string Click = "Click";

    /// <summary>Samples per second of every generated clip.</summary>
    public const int SampleRate = 22050;

    /// <summary>Every generated clip, in the order Coin, Pop, Door, Click.</summary>
    public static IReadOnlyList<AudioClip> CreateAll() => [CreateCoin(), CreatePop(), CreateDoor(), CreateClick()];

    /// <summary>Adds every generated clip to <paramref name="audio"/>.</summary>
    public static AudioService Register(AudioService audio)
    {
        ArgumentNullException.ThrowIfNull(audio);
        foreach (var clip in CreateAll())
            audio.Register(clip);
        return audio;
    }

    private static AudioClip CreateCoin()
    {
        var samples = new float[(int)(SampleRate * 0.28)];
        var second = (int)(SampleRate * 0.07);
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / SampleRate;
            var first = Tone(1318.5f, t) * Decay(t, 0.06f) * (i < second ? 1f : 0.3f);
            var after = i < second ? 0f : Tone(1975.5f, t) * Decay((float)(i - second) / SampleRate, 0.08f);
            samples[i] = 0.45f * (first + after) * Attack(t);
        }

        return new AudioClip(Coin, SampleRate, samples);
    }

    private static AudioClip CreatePop()
    {
        var samples = new float[(int)(SampleRate * 0.09)];
        var phase = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / SampleRate;
            // The pitch falls from 900 to 300 Hz: summing the frequency keeps the wave smooth while it bends.
            phase += (900f - 600f * t / 0.09f) / SampleRate;
            samples[i] = 0.5f * MathF.Sin(2f * MathF.PI * phase) * Decay(t, 0.03f) * Attack(t);
        }

        return new AudioClip(Pop, SampleRate, samples);
    }

    private static AudioClip CreateDoor()
    {
        var samples = new float[(int)(SampleRate * 0.45)];
        var noise = 0x2545F491u;
        var smoothed = 0f;
        var phase = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / SampleRate;
            noise ^= noise << 13;
            noise ^= noise >> 17;
            noise ^= noise << 5;
            // Low-passed noise is the rush of air; a slow sweep under it is the sliding leaf.
            smoothed += ((noise / (float)uint.MaxValue * 2f - 1f) - smoothed) * 0.08f;
            phase += (180f + 120f * t) / SampleRate;
            var envelope = MathF.Sin(MathF.PI * t / 0.45f);
            samples[i] = envelope * (0.5f * smoothed + 0.18f * MathF.Sin(2f * MathF.PI * phase));
        }

        return new AudioClip(Door, SampleRate, samples);
    }

    private static AudioClip CreateClick()
    {
        var samples = new float[(int)(SampleRate * 0.03)];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / SampleRate;
            samples[i] = 0.4f * Tone(2200f, t) * Decay(t, 0.006f);
        }

        return new AudioClip(Click, SampleRate, samples);
    }

    private static float Tone(float hz, float t) => MathF.Sin(2f * MathF.PI * hz * t);

    private static float Decay(float t, float halfLife) => MathF.Pow(0.5f, t / halfLife);

    // A 2 ms fade-in: a sound that starts at full height clicks.
    private static float Attack(float t) => Math.Min(1f, t / 0.002f);
}
