namespace Foundry.Raylib;

/// <summary>How the window opens.</summary>
public sealed class RaylibBackendOptions
{
    /// <summary>The window's title; the engine's product name when not set.</summary>
    public string? Title { get; set; }

    /// <summary>Window size in pixels at start; portrait, like the phone screens the game is laid out for.</summary>
    public int Width { get; set; } = 540;

    public int Height { get; set; } = 960;

    /// <summary>Frames per second the loop waits for; 0 runs as fast as the machine draws.</summary>
    public int TargetFps { get; set; } = 60;

    /// <summary>Edge quality forced for this window; when null the preferences' setting decides, else the renderer.</summary>
    public RenderQuality? Quality { get; set; }

    public bool Resizable { get; set; } = true;

    /// <summary>
    /// The window's icon as square rows of RGBA bytes, top row first, shown in the title bar and the task switcher;
    /// the system's default icon when not set.
    /// </summary>
    public byte[]? Icon { get; set; }

    /// <summary>Opens the sound device; off, the game runs silent without trying.</summary>
    public bool Audio { get; set; } = true;

    /// <summary>Waits for each drawing pass to finish and adds up its time (<see cref="RaylibBackend.PassTimes"/>).</summary>
    public bool TimePasses { get; set; }

    /// <summary>Where F12 saves screenshots; the game's data folder when not set.</summary>
    public string? ScreenshotFolder { get; set; }
}
