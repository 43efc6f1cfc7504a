namespace Foundry.Raylib;

/// <summary>How the window trades edge quality for speed: chosen from the graphics driver, or forced.</summary>
public enum RenderQuality
{
    /// <summary>Multisampling where the GPU makes it cheap, none under a software renderer.</summary>
    Auto,

    /// <summary>Multisampling (4×) whatever draws the window.</summary>
    High,

    /// <summary>No multisampling, for the frame rate.</summary>
    Low,
}

/// <summary>What the window opens with, and why, for the log.</summary>
public readonly record struct RenderPlan(bool Msaa, string Reason);

/// <summary>
/// The render quality decision, kept apart from the window so it can be checked without one. A software
/// rasteriser spends most of a frame on pixel fill, and 4× multisampling roughly halves its frame rate; a GPU
/// does the same almost for free.
/// </summary>
public static class RenderQualityPolicy
{
    /// <summary>The preference (a string: auto, high or low) that sets the quality when no option does.</summary>
    public const string SettingKey = "renderQuality";

    public const string Accepted = "auto, high or low";

    // Renderer strings of drivers that rasterise on the CPU: Mesa's llvmpipe, softpipe and swrast, Google's
    // SwiftShader, Windows' fallbacks and Apple's software renderer.
    private static readonly string[] s_softwareNames =
    [
        "llvmpipe", "softpipe", "swrast", "software", "swiftshader", "gdi generic", "basic render driver",
    ];

    public static bool TryParse(string? text, out RenderQuality quality)
    {
        switch (text?.Trim().ToLowerInvariant())
        {
            case "auto":
                quality = RenderQuality.Auto;
                return true;
            case "high":
                quality = RenderQuality.High;
                return true;
            case "low":
                quality = RenderQuality.Low;
                return true;
            default:
                quality = RenderQuality.Auto;
                return false;
        }
    }

    /// <summary>
    /// The quality asked for: <paramref name="forced"/> (the command line's) when given, else the setting, else
    /// automatic. A setting that names none of them is reported through <paramref name="warn"/> and means automatic.
    /// </summary>
    public static RenderQuality Resolve(RenderQuality? forced, string? setting, Action<string> warn)
    {
        if (forced is { } quality)
        {
            return quality;
        }

        if (string.IsNullOrWhiteSpace(setting))
        {
            return RenderQuality.Auto;
        }

        if (TryParse(setting, out quality))
        {
            return quality;
        }

        warn($"Unknown render quality '{setting}' in the {SettingKey} setting (use {Accepted}); choosing it automatically.");
        return RenderQuality.Auto;
    }

    /// <summary>True when the renderer string or the driver's own word says the CPU does the drawing.</summary>
    public static bool IsSoftware(string? renderer, bool? accelerated = null)
    {
        if (accelerated == false)
        {
            return true;
        }

        if (string.IsNullOrWhiteSpace(renderer))
        {
            return false;
        }

        foreach (var name in s_softwareNames)
        {
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The plan for <paramref name="quality"/> on the renderer found before the window opened (null when the
    /// system cannot tell that early, as on most GPU drivers outside Mesa: those get multisampling).
    /// </summary>
    public static RenderPlan Choose(RenderQuality quality, string? renderer, bool? accelerated = null) => quality switch
    {
        RenderQuality.High => new RenderPlan(true, "quality high"),
        RenderQuality.Low => new RenderPlan(false, "quality low"),
        _ when IsSoftware(renderer, accelerated) => new RenderPlan(false, "software renderer"),
        _ => new RenderPlan(true, string.IsNullOrWhiteSpace(renderer) ? "renderer not known before the window" : "GPU renderer"),
    };
}
