/*
 * Checks how the game decides whether a Linux machine can play sound. Each case lays out a few
 * files under a temporary folder, which is passed as the root of the file system, and supplies
 * environment variables through a lookup function. The result therefore does not depend on the
 * sound hardware or session of the machine running the tests.
 */
using CornerShop.Platform.Audio;
using CornerShop.Tests.Platform.Storage;

namespace CornerShop.Tests.Platform.Audio;

public sealed class AudioDeviceCheckTests : IDisposable
{
    private readonly TempFolder root = new();

    public void Dispose() => root.Dispose();

    // Each case: files of a Linux machine ("path" or "path=content"), its variables ("NAME=value"), and whether
    // sound may play there.
    public static TheoryData<string[], string[], bool> Machines => new()
    {
        { [], [], false },
        { ["proc/asound/cards=--- no soundcards ---\n"], [], false },
        { ["proc/asound/cards= 0 [PCH            ]: HDA-Intel - HDA Intel PCH\n                      HDA Intel PCH at 0xf7f10000 irq 32\n"], [], true },
        { ["dev/snd/pcmC0D0p", "dev/snd/controlC0"], [], true },
        // Capture and control nodes play nothing.
        { ["dev/snd/pcmC0D0c", "dev/snd/controlC0", "dev/snd/timer"], [], false },
        { ["run/user/1000/pulse/native"], ["XDG_RUNTIME_DIR=/run/user/1000"], true },
        { ["run/user/1000/pipewire-0"], ["XDG_RUNTIME_DIR=/run/user/1000"], true },
        // A session folder without a sound server in it.
        { ["run/user/1000/bus"], ["XDG_RUNTIME_DIR=/run/user/1000"], false },
        { [], ["PULSE_SERVER=tcp:speakers.local"], true },
        { ["run/pulse/native"], [], true },
    };

    [Theory]
    [MemberData(nameof(Machines))]
    public void LinuxMayPlay_LooksForACardOrASoundServer(string[] files, string[] variables, bool mayPlay)
    {
        foreach (var file in files)
        {
            // Splitting at the first '=' only lets the content hold more of them. An entry without
            // one becomes an empty file, enough where only its presence counts.
            var (path, content) = file.Split('=', 2) is [var p, var c] ? (p, c) : (file, "");
            var full = Path.Combine(root.Path, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, content);
        }

        var environment = variables.Select(v => v.Split('=', 2)).ToDictionary(v => v[0], v => v[1]);

        // An unset variable gives null, as Environment.GetEnvironmentVariable would.
        Assert.Equal(mayPlay, AudioDeviceCheck.LinuxMayPlay(root.Path, name => environment.GetValueOrDefault(name)));
    }
}
