using CornerShop.Platform.Storage;

namespace CornerShop.Platform.Rendering;

/// <summary>How the edges of the solids are smoothed.</summary>
public enum AntiAliasingMode
{
    /// <summary>Multisampling on a graphics card, hard edges under a software renderer.</summary>
    Auto,

    /// <summary>Hard edges, the least work.</summary>
    Off,

    /// <summary>One pass over the finished picture that blends along the edges it finds: cheap on a graphics card, a little soft.</summary>
    Smooth,

    /// <summary>Four samples a pixel: the cleanest edges, costly without a graphics card.</summary>
    Multisample,
}

/// <summary>
/// The player's anti-aliasing choice in the settings store, and what "auto" means on this machine. Multisampling is
/// chosen when the window opens, so a change to or from it shows from the next start on. The host notes at each
/// start whether the machine draws in software, so "auto" is known before the next window opens.
/// </summary>
public static class AntiAliasing
{
    /// <summary>Settings key: the chosen <see cref="AntiAliasingMode"/> as a whole number; absent for auto.</summary>
    public const string Key = "AntiAliasing";

    /// <summary>Settings key: 1 when the last window was drawn by a software renderer, 0 on a graphics card.</summary>
    public const string SoftwareRendererKey = "SoftwareRenderer";

    // Names a software rasteriser puts in the GL renderer string.
    private static readonly string[] SoftwareNames = ["llvmpipe", "softpipe", "swiftshader", "software", "swrast", "lavapipe"];

    /// <summary>The stored choice; auto when none or an unknown one is stored.</summary>
    public static AntiAliasingMode Read(ISettingsStore settings)
    {
        var stored = settings.GetInt(Key, (int)AntiAliasingMode.Auto);
        return Enum.IsDefined((AntiAliasingMode)stored) ? (AntiAliasingMode)stored : AntiAliasingMode.Auto;
    }

    /// <summary>Stores the choice; auto removes the key, so a later change of machine picks again.</summary>
    public static void Write(ISettingsStore settings, AntiAliasingMode mode)
    {
        if (mode == AntiAliasingMode.Auto)
            settings.DeleteKey(Key);
        else
            settings.SetInt(Key, (int)mode);
    }

    /// <summary>The choice after <paramref name="mode"/> on the settings button: auto, off, smooth, multisample, auto...</summary>
    public static AntiAliasingMode Next(AntiAliasingMode mode) => mode switch
    {
        AntiAliasingMode.Auto => AntiAliasingMode.Off,
        AntiAliasingMode.Off => AntiAliasingMode.Smooth,
        AntiAliasingMode.Smooth => AntiAliasingMode.Multisample,
        _ => AntiAliasingMode.Auto,
    };

    /// <summary>
    /// What <paramref name="mode"/> draws with: auto is multisampling on a graphics card, and hard edges when the
    /// renderer is software or not yet known. A software renderer pays for any anti-aliasing by the pixel: a pass
    /// over the finished picture there costs about as much as drawing the whole shop, so it is the player's choice,
    /// not the default (and a first start must not open a window too slow to play in).
    /// </summary>
    public static AntiAliasingMode Resolve(AntiAliasingMode mode, bool? softwareRenderer) =>
        mode != AntiAliasingMode.Auto ? mode
        : softwareRenderer == false ? AntiAliasingMode.Multisample
        : AntiAliasingMode.Off;

    /// <summary>What the stored choice draws with, given what the last start noted about the renderer.</summary>
    public static AntiAliasingMode Resolve(ISettingsStore settings) => Resolve(Read(settings), SoftwareRenderer(settings));

    /// <summary>What the last start noted: true for a software renderer, null before any window was opened.</summary>
    public static bool? SoftwareRenderer(ISettingsStore settings) =>
        settings.HasKey(SoftwareRendererKey) ? settings.GetInt(SoftwareRendererKey) != 0 : null;

    /// <summary>True when the GL renderer string names a software rasteriser rather than a graphics card.</summary>
    public static bool IsSoftwareRenderer(string? glRenderer) =>
        glRenderer is not null && SoftwareNames.Any(name => glRenderer.Contains(name, StringComparison.OrdinalIgnoreCase));
}
