/*
 * Turns the command-line arguments into one GameOptions object, or into null and an error text.
 * Parse walks the list once from left to right, setting switches directly and pairing the other
 * options with the argument after them. Rules that span several options wait until the whole list
 * is read, so the order of options does not matter to them. When an option is repeated, the last
 * value wins. The setters are private, so callers can only read the result.
 */
using System.Globalization;
using Foundry.Raylib;

namespace Ringfall;

/// <summary>The executable's command line: options for tools and tests, none needed to play.</summary>
public sealed class GameOptions
{
    /// <summary>
    /// The defaults quoted here are plain text, so they must be changed together with MaxFps and
    /// the 30 frames filled in by Parse.
    /// </summary>
    public const string Usage = """
        Usage: Ringfall [--version] [--frames N] [--screenshot PATH] [--max-fps N] [--title TEXT] [--quality auto|high|low] [--pass-times] [--headless [--autoplay]] [--seed N]
          --version          print the game's version and exit
          --frames N         quit after N frames
          --screenshot PATH  save the last frame as a PNG at PATH (with --frames; 30 frames when not given)
          --max-fps N        frame-rate cap, 0 for none (default 60)
          --title TEXT       window title
          --quality Q        edge quality: high multisamples, low does not, auto (default) multisamples unless
                             a software renderer draws the window; overrides the renderQuality setting
          --pass-times       wait for each drawing pass to finish and print, at the end, the time each took per
                             frame (slows the frame: the passes no longer overlap)
          --headless         run without a window or sound device: frames of a fixed 1/60 s, paced by --max-fps,
                             until --frames are done (or the process is stopped); exits with 1 if a hook failed
          --autoplay         with --headless: a built-in player answers the consent panel, smashes while no
                             obstacle is near, goes on after a win, replays after a loss and closes the ads
          --seed N           seed of the shared random generator, for repeatable runs
        """;

    /// <summary>
    /// Null when no frame count was given; otherwise above zero, since Parse refuses 0 and fills in
    /// a count for a screenshot.
    /// </summary>
    public int? Frames { get; private set; }

    public string? ScreenshotPath { get; private set; }

    /// <summary>
    /// Zero or more: Parse accepts no sign, so "-1" is an error, while 0 lifts the cap.
    /// </summary>
    public int MaxFps { get; private set; } = 60;

    public string Title { get; private set; } = GameIdentity.Name;

    /// <summary>Edge quality forced from the command line; null leaves it to the setting.</summary>
    public RenderQuality? Quality { get; private set; }

    /// <summary>Time each drawing pass of the window, for the closing line.</summary>
    public bool PassTimes { get; private set; }

    public bool Headless { get; private set; }

    public bool Autoplay { get; private set; }

    public int? Seed { get; private set; }

    /// <summary>Print the version and exit, whatever else the command line asks.</summary>
    public bool ShowVersion { get; private set; }

    /// <summary>Reads the command line; null with <paramref name="error"/> set when it makes no sense.</summary>
    public static GameOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new GameOptions();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            switch (name)
            {
                case "--help" or "-h":
                    // An empty error, rather than null or a message, lets the caller tell a
                    // request for help from a mistake.
                    error = string.Empty;
                    return null;
                case "--headless":
                    options.Headless = true;
                    continue;
                case "--autoplay":
                    options.Autoplay = true;
                    continue;
                case "--version":
                    options.ShowVersion = true;
                    continue;
                case "--pass-times":
                    options.PassTimes = true;
                    continue;
            }

            // Switches have already continued the loop, so only names that must be followed by a
            // value get this far.
            if (i + 1 >= args.Count)
            {
                error = $"{name} needs a value.";
                return null;
            }

            // Moves past the value so that the loop resumes at the next name: in "--frames 60
            // --headless", i goes from 0 to 1 here, then to 2. The value is taken even if it
            // starts with dashes.
            var value = args[++i];
            switch (name)
            {
                // NumberStyles.None allows digits only, so "+5", " 5" and "1,000" fail, as does a
                // number too large for an int.
                case "--frames" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) && frames > 0:
                    options.Frames = frames;
                    break;
                case "--max-fps" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var fps):
                    options.MaxFps = fps;
                    break;
                case "--screenshot" when value.Length > 0:
                    options.ScreenshotPath = value;
                    break;
                case "--title" when value.Length > 0:
                    options.Title = value;
                    break;
                // A leading sign is allowed here, so negative seeds work.
                case "--seed" when int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed):
                    options.Seed = seed;
                    break;
                case "--quality" when RenderQualityPolicy.TryParse(value, out var quality):
                    options.Quality = quality;
                    break;
                // Reached only when the guard of a known option above has failed, so it must stay
                // below those cases; otherwise a bad value would never be parsed or would be
                // reported as an unknown option.
                case "--frames" or "--max-fps" or "--screenshot" or "--title" or "--seed" or "--quality":
                    error = $"{name} does not take '{value}'.";
                    return null;
                default:
                    error = $"Unknown option {name}.";
                    return null;
            }
        }

        // Returns before the combination checks, so "--version --autoplay" succeeds, though a
        // malformed option has already failed in the loop.
        if (options.ShowVersion)
        {
            return options;
        }

        if (options.Autoplay && !options.Headless)
        {
            error = "--autoplay needs --headless: in the window, the player plays.";
            return null;
        }

        if (options.Headless && options.ScreenshotPath != null)
        {
            error = "--screenshot needs the window; it cannot be used with --headless.";
            return null;
        }

        if (options.ScreenshotPath != null)
        {
            // Keeps an explicit --frames count; without one, the run would have no last frame to
            // save.
            options.Frames ??= 30;
        }

        return options;
    }
}
