using System.Diagnostics;

namespace Foundry;

/// <summary>Facts about the running application and the services of the machine it runs on.</summary>
public static class Application
{
    public static string ProductName => Engine.Current.Options.ProductName;

    public static RuntimePlatform Platform => Engine.Current.Options.Platform;

    /// <summary>The device's language by the engine's names ("English", "Catalan", …, "Unknown").</summary>
    public static string SystemLanguage => Engine.Current.Options.SystemLanguage;

    public static bool IsFocused => Engine.Current.HasFocus;

    public static string PersistentDataPath => Engine.Current.Paths.PersistentDataPath;

    public static string StreamingAssetsPath => Engine.Current.Paths.StreamingAssetsPath;

    public static string DataPath => Engine.Current.Paths.DataPath;

    /// <summary>Raised when the window gains (true) or loses (false) focus.</summary>
    public static event Action<bool>? FocusChanged
    {
        add => Engine.Current.FocusChanged += value;
        remove => Engine.Current.FocusChanged -= value;
    }

    /// <summary>
    /// Opens a web address in the user's browser. Only http and https addresses are accepted, and the address is
    /// handed to the opener as one argument, never through a shell.
    /// </summary>
    public static bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning($"[Application] Refused to open '{url}': only http and https addresses are opened.");
            return false;
        }

        var engine = Engine.Current;
        engine.OpenedUrls.Add(uri.AbsoluteUri);
        if (!engine.Options.OpenUrlsForReal)
        {
            return true;
        }

        var opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            var start = new ProcessStartInfo(opener) { UseShellExecute = false };
            start.ArgumentList.Add(uri.AbsoluteUri);
            using var process = Process.Start(start);
            return process != null;
        }
        catch (Exception exception) when (exception is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"[Application] No browser could be started for {uri.AbsoluteUri}: {exception.Message}");
            return false;
        }
    }

    /// <summary>
    /// Opens a file the game ships (a page of its own, say) in the program the system opens such files with, handed
    /// over as one file address, never through a shell. False when the file is missing or nothing opened it; an engine
    /// that opens nothing for real (headless, tests) records the address and reports that nothing opened it.
    /// </summary>
    public static bool OpenFile(string path)
    {
        var full = Path.GetFullPath(path);
        if (!File.Exists(full))
        {
            Log.Warning($"[Application] Refused to open '{full}': there is no such file.");
            return false;
        }

        var address = new Uri(full).AbsoluteUri;
        var engine = Engine.Current;
        engine.OpenedUrls.Add(address);
        if (!engine.Options.OpenUrlsForReal)
        {
            return false;
        }

        var opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            var start = new ProcessStartInfo(opener) { UseShellExecute = false };
            start.ArgumentList.Add(address);
            using var process = Process.Start(start);
            return process != null;
        }
        catch (Exception exception) when (exception is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"[Application] Nothing could be started to open {address}: {exception.Message}");
            return false;
        }
    }

    /// <summary>Asks the main loop to end after this frame.</summary>
    public static void Quit() => Engine.Current.RequestQuit();
}
