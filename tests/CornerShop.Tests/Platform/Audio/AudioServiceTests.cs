/*
 * Checks the game's sound service and the clips it plays without making a sound. Service builds an
 * AudioService over a settings store and a RecordingOutput, which notes what would have been
 * heard. Tests set volume and mute, play clips by name, then read the notes and the log. The last
 * tests cover AudioClip itself: its WAV bytes and the arguments it refuses.
 */
using System.Buffers.Binary;
using CornerShop.Platform.Audio;
using CornerShop.Platform.Logging;
using CornerShop.Platform.Storage;
using CornerShop.Tests.Platform.Storage;

namespace CornerShop.Tests.Platform.Audio;

public class AudioServiceTests
{
    private readonly LogRecorder recorder = new();
    /// <summary>
    /// Shared by the services a test builds, so a value put here first is what a new service finds.
    /// </summary>
    private readonly MemorySettingsStore settings = new();
    private readonly RecordingOutput output = new();

    private const string Coin = "Coin";

    /// <summary>
    /// Building a second service over the same stored settings stands for a restart. Coin is
    /// registered each time because clips are not part of the settings.
    /// </summary>
    private AudioService Service(ISettingsStore? store = null)
    {
        var audio = new AudioService(store ?? settings, new Log(recorder)) { Output = output };
        audio.Register(new AudioClip(Coin, 8000, [0.1f, 0.2f]));
        return audio;
    }

    /// <summary>
    /// The heard volume is the product, held to at most 1: 0.5 × 0.5 gives 0.25, but 2 × 1 gives 1.
    /// Zero, mute and NaN all count as silence.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, false, 0.5f)]
    [InlineData(0.5f, 0.5f, false, 0.25f)]
    [InlineData(2f, 1f, false, 1f)]
    [InlineData(0.8f, 0f, false, 0f)]
    [InlineData(1f, 1f, true, 0f)]
    [InlineData(float.NaN, 1f, false, 0f)]
    public void Play_SendsTheClipAtItsVolumeTimesTheGamesVolume_UnlessSilent(float clipVolume, float gameVolume, bool muted, float heard)
    {
        var audio = Service();
        audio.Volume = gameVolume;
        audio.Muted = muted;

        var played = audio.Play(Coin, clipVolume);

        // Play returns whether anything was sent, so a silent clip gives false and never reaches
        // the output.
        Assert.Equal(heard > 0, played);
        if (heard > 0)
            Assert.Equal((Coin, heard), Assert.Single(output.Played));
        else
            Assert.Empty(output.Played);
    }

    [Fact]
    public void Play_WithoutAnOutput_IsSilentAndQuiet()
    {
        var audio = Service();
        audio.Output = null;

        Assert.False(audio.Play(Coin));
        // Having no output is a normal state, so unlike an unknown name it logs nothing.
        Assert.Empty(recorder.Entries);
    }

    [Fact]
    public void UnknownClip_WarnsOnce_AndPlaysNothing()
    {
        var audio = Service();

        Assert.False(audio.Play("Fanfare"));
        // Asked for twice to show that the warning comes once per name, not once per call.
        Assert.False(audio.Play("Fanfare"));

        Assert.Equal(["There is no sound named 'Fanfare'; nothing plays."], recorder.At(LogLevel.Warning));
        Assert.Empty(output.Played);
    }

    [Fact]
    public void RegisteredClip_PlaysByItsName()
    {
        var audio = Service();
        audio.Register(new AudioClip("Fanfare", 8000, [0.1f, 0.2f]));

        Assert.True(audio.Play("Fanfare"));
        Assert.Equal("Fanfare", Assert.Single(output.Played).Name);
    }

    [Fact]
    public void VolumeAndMute_SurviveARestart_ThroughTheSettingsFile()
    {
        using var folder = new TempFolder();
        // The first store is disposed before the second opens the same folder, as when one run
        // ends before the next begins.
        using (var first = new JsonFileSettingsStore(folder.Path, Log.Silent()))
        {
            var audio = Service(first);
            audio.Volume = 0.555f;
            audio.Muted = true;
        }

        using var second = new JsonFileSettingsStore(folder.Path, Log.Silent());
        var restarted = Service(second);

        // Volume is stored as a whole percentage, so 0.555 comes back as 56 / 100.
        Assert.Equal(0.56f, restarted.Volume);
        Assert.True(restarted.Muted);
    }

    [Theory]
    [InlineData(250, 1f)]
    [InlineData(-3, 0f)]
    public void StoredVolumeOutOfRange_IsClampedWithAWarning(int stored, float volume)
    {
        // Stored in percent: 250 is brought down to 100 and -3 up to 0, and the warning names both
        // the stored and the used number.
        settings.SetInt(AudioService.VolumeKey, stored);

        var audio = Service();

        Assert.Equal(volume, audio.Volume);
        Assert.Single(recorder.At(LogLevel.Warning), $"The stored sound volume {stored} is out of range; using {(int)(volume * 100)}.");
    }

    [Fact]
    public void ToWav_WritesA16BitMonoPcmFile()
    {
        var clip = new AudioClip("Test", 22050, [0f, 1f, -1f, 2f, float.NaN]);

        var wav = clip.ToWav();

        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        // The RIFF size leaves out the first 8 bytes, the tag and the size field itself.
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(4)));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(wav, 8, 8));
        // From here on: format 1 (PCM), one channel, the sample rate, 16 bits per sample, and a
        // data size of 5 samples × 2 bytes = 10.
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(20)));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22)));
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(34)));
        Assert.Equal(10, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
        var data = Enumerable.Range(0, 5).Select(i => BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + 2 * i))).ToArray();
        // Samples are scaled by 32767, so -1 gives -32767 and not -32768. The 2 is clamped to full
        // scale and NaN becomes silence.
        Assert.Equal(new short[] { 0, 32767, -32767, 32767, 0 }, data);
    }

    [Theory]
    [InlineData("", 22050, 1)]
    [InlineData("Beep", 100, 1)]
    [InlineData("Beep", 22050, 0)]
    public void Clip_RefusesAnEmptyNameABadRateOrNoSamples(string name, int rate, int length)
    {
        // ThrowsAny also accepts derived types such as ArgumentOutOfRangeException, so the exact
        // type is left open.
        Assert.ThrowsAny<ArgumentException>(() => new AudioClip(name, rate, new float[length]));
    }

    /// <summary>
    /// Keeps the volume as the service passed it, after volume and mute were applied.
    /// </summary>
    private sealed class RecordingOutput : IAudioOutput
    {
        public List<(string Name, float Volume)> Played { get; } = new();

        public void Play(AudioClip clip, float volume) => Played.Add((clip.Name, volume));
    }
}
