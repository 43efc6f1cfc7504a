/*
 * Reads the options, checks that all the expected screenshots exist, then has Compose shrink them
 * and draw them into one canvas. GridLayout does the geometry, and Compose can build it only once
 * the first screenshot's size is known. The file name pattern is written both in the check and in
 * Compose, and the two must agree. The exit code is 2 for a bad option, 1 for missing or
 * unreadable input or a failed export, and 0 on success.
 */
using System.Globalization;
using System.Text.Json;
using Raylib_cs;
using Ringfall.Tools.LanguageGrid;
using static Raylib_cs.Raylib;

// Composes the screenshots the language window test keeps (artifacts/languages/<Language>-<screen>.png) into one
// picture for the README: a cell per shipped language, in the order of the language settings, its screens side by
// side. Run the window test first, then:
//
//     dotnet run --project tools/language-grid [-- --in DIR] [--out FILE] [--columns N] [--thumb-width PX]
string[] screens = ["game", "complete", "settings"];
var root = Ringfall.Tools.RepositoryPaths.FindRoot(AppContext.BaseDirectory);
var input = Path.Combine(root, "artifacts", "languages");
var output = Path.Combine(root, "docs", "languages.png");
var columns = 4;
var thumbWidth = 120;
for (var i = 0; i < args.Length; i++)
{
    // Null when the option is the last argument; every case below then fails to match and the
    // default reports it as incomplete.
    var value = i + 1 < args.Length ? args[i + 1] : null;
    switch (args[i])
    {
        case "--in" when value != null:
            input = Path.GetFullPath(value);
            i++;
            break;
        case "--out" when value != null:
            output = Path.GetFullPath(value);
            i++;
            break;
        // TryParse returns false for null, text or overflow, so a bad number also ends in the
        // default case.
        case "--columns" when int.TryParse(value, CultureInfo.InvariantCulture, out var c) && c > 0:
            columns = c;
            i++;
            break;
        case "--thumb-width" when int.TryParse(value, CultureInfo.InvariantCulture, out var w) && w > 0:
            thumbWidth = w;
            i++;
            break;
        default:
            Console.Error.WriteLine($"Unknown or incomplete option \"{args[i]}\". Options: --in DIR, --out FILE, --columns N (> 0), --thumb-width PX (> 0).");
            return 2;
    }
}

var languages = ActiveLanguages(Path.Combine(root, "game", "Resources", "Settings", "MultilanguageSettings.json"));
// Collects all the missing paths, so one run reports them together. An empty language list passes
// here and is caught in Compose.
var missing = languages.SelectMany(l => screens.Select(s => Path.Combine(input, $"{l}-{s}.png"))).Where(p => !File.Exists(p)).ToArray();
if (missing.Length > 0)
{
    Console.Error.WriteLine($"{missing.Length} screenshot(s) missing; run the language window test (LanguageScreensTests) first:");
    foreach (var path in missing)
    {
        Console.Error.WriteLine("  " + path);
    }

    return 1;
}

SetTraceLogLevel(TraceLogLevel.Warning);
return Compose(languages, screens, input, output, columns, thumbWidth);

static int Compose(string[] languages, string[] screens, string input, string output, int columns, int thumbWidth)
{
    GridLayout? layout = null;
    var canvas = default(Image);
    try
    {
        for (var cell = 0; cell < languages.Length; cell++)
        {
            for (var screen = 0; screen < screens.Length; screen++)
            {
                var path = Path.Combine(input, $"{languages[cell]}-{screens[screen]}.png");
                var shot = LoadImage(path);
                // LoadImage reports failure as an image without size, not as an exception. The
                // check also keeps the width from being zero in the division below.
                if (shot.Width <= 0 || shot.Height <= 0)
                {
                    Console.Error.WriteLine($"{path} is not a readable PNG.");
                    return 1;
                }

                if (layout == null)
                {
                    // Every thumbnail takes the first screenshot's proportions, the window's.
                    var thumbHeight = (int)MathF.Round(thumbWidth * (float)shot.Height / shot.Width);
                    // The cap on columns avoids blank space on the right: 3 languages with 4
                    // columns asked give 3 columns, 1220 px wide instead of 1620 at the default
                    // thumbnail width.
                    layout = new GridLayout(languages.Length, screens.Length, thumbWidth, thumbHeight, Math.Min(columns, languages.Length));
                    canvas = GenImageColor(layout.Width, layout.Height, new Color(22, 22, 28, 255));
                }

                // Replaces the pixels held by the image, hence the ref. A screenshot of other
                // proportions than the first is stretched to fit.
                ImageResize(ref shot, layout.ThumbWidth, layout.ThumbHeight);
                var (x, y) = layout.Place(cell, screen);
                ImageDraw(ref canvas, shot, new Rectangle(0, 0, layout.ThumbWidth, layout.ThumbHeight), new Rectangle(x, y, layout.ThumbWidth, layout.ThumbHeight), Color.White);
                // The canvas now holds its own copy of the pixels, and the garbage collector does
                // not free native images.
                UnloadImage(shot);
            }
        }

        if (layout == null)
        {
            Console.Error.WriteLine("The language settings list no language.");
            return 1;
        }

        // ExportImage does not create folders.
        Directory.CreateDirectory(Path.GetDirectoryName(output)!);
        if (!ExportImage(canvas, output))
        {
            Console.Error.WriteLine($"Could not write {output}.");
            return 1;
        }

        Console.WriteLine($"{output}: {languages.Length} languages x {screens.Length} screens, {layout.Width}x{layout.Height} px.");
        Console.WriteLine("Order: " + string.Join(", ", languages));
        return 0;
    }
    finally
    {
        // The layout is set together with the canvas, so it tells whether there is an image to
        // free, on the early returns too.
        if (layout != null)
        {
            UnloadImage(canvas);
        }
    }
}

static string[] ActiveLanguages(string settingsPath)
{
    using var document = JsonDocument.Parse(File.ReadAllText(settingsPath));
    // The array's order becomes the order of the cells. ToArray reads the strings out before the
    // document is disposed; a lazy query would run too late.
    return document.RootElement.GetProperty("activeLanguages").EnumerateArray().Select(e => e.GetString() ?? string.Empty).ToArray();
}
