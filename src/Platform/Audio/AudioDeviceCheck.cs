using System.Text.RegularExpressions;

namespace CornerShop.Platform.Audio;

/// <summary>
/// Looks for somewhere the sound could go before the host opens an audio device. On Linux, opening one with no
/// sound card and no sound server fills the console with dozens of the sound system's own errors, written
/// straight to standard error past the game's log, before the open fails; a machine with neither (a server, a
/// container, a CI runner) is better left silent at once. Other systems are asked by opening.
/// </summary>
public static partial class AudioDeviceCheck
{
    /// <summary>True when this machine surely has no audio device, so opening one can only fail.</summary>
    public static bool NoneFound() => OperatingSystem.IsLinux() && !LinuxMayPlay("/", Environment.GetEnvironmentVariable);

    /// <summary>
    /// True when a Linux file system under <paramref name="root"/> shows a sound server (PulseAudio, or PipeWire
    /// which also serves PulseAudio's socket) or a sound card the kernel knows; <paramref name="environment"/>
    /// reads the process's variables.
    /// </summary>
    internal static bool LinuxMayPlay(string root, Func<string, string?> environment)
    {
        // A named server may be on another machine: only opening tells.
        if (!string.IsNullOrEmpty(environment("PULSE_SERVER")))
            return true;
        var runtime = environment("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime) && (Exists(root, runtime, "pulse/native") || Exists(root, runtime, "pipewire-0")))
            return true;
        // A server started for the whole system.
        if (Exists(root, "/run/pulse/native") || Exists(root, "/var/run/pulse/native"))
            return true;
        return HasSoundCard(root) || HasPlaybackDevice(root);
    }

    // The kernel lists its cards one per entry (" 0 [PCH            ]: HDA-Intel - HDA Intel PCH"), or
    // "--- no soundcards ---".
    private static bool HasSoundCard(string root)
    {
        var cards = Path.Join(root, "proc/asound/cards");
        try
        {
            return File.Exists(cards) && File.ReadLines(cards).Any(line => CardLine().IsMatch(line));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    // A playback device node: pcmC<card>D<device>p.
    private static bool HasPlaybackDevice(string root)
    {
        var devices = Path.Join(root, "dev/snd");
        try
        {
            return Directory.Exists(devices) && Directory.EnumerateFileSystemEntries(devices, "pcmC*D*p").Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static bool Exists(string root, params string[] parts)
    {
        var path = Path.Join([root, .. parts.Select(p => p.TrimStart('/'))]);
        return File.Exists(path) || Directory.Exists(path);
    }

    [GeneratedRegex(@"^\s*\d+\s+\[")]
    private static partial Regex CardLine();
}
