/*
 * Supplies the text of the small files that go into a release package: a menu entry and its
 * install script for Linux, the bundle description for macOS and a README for each target. The
 * members only return strings and share no state; PackageBuilder.Build chooses by target which to
 * ask for and writes them to disk. On the player's machine the install script reads the shipped
 * entry line by line and replaces the lines starting with Exec= and TryExec=, so those keys must
 * stay at the start of their own lines. The README comes after the licences are laid out, because
 * its wording depends on whether the game's own licence was copied.
 */
using System.Security;

namespace Ringfall.Tools.Release;

/// <summary>The small files beside the game that let each system start it as its own programs start.</summary>
public static class PlayerFiles
{
    /// <summary>
    /// PackageBuilder writes the entry under this name at the top of the package. The install
    /// script spells the same name out, both to read the entry there and to write or remove it in
    /// the player's applications folder, so a change here needs the same change in the script. The
    /// script's literal is not interpolated: its shell forms such as ${HOME:-} would otherwise be
    /// taken for C# holes. It writes a .new file first and renames it at the end, so a run that
    /// stops halfway leaves an earlier entry whole.
    /// </summary>
    public const string DesktopFileName = "ringfall.desktop";

    /// <summary>
    /// Serves both as the Icon value of the entry and, with .png added, as the file name in each
    /// icons/hicolor/SIZExSIZE/apps folder. The two must agree, since the desktop looks a themed
    /// icon up by name without extension. The install script has ringfall.png written out for
    /// copying and removal, so it must change along with this.
    /// </summary>
    public const string IconName = "ringfall";

    /// <summary>
    /// PackageBuilder also lists this name among the archive's executables, and the Linux README
    /// tells the player to run it by the same name. The script finds the game from its own
    /// location, so it must lie beside Ringfall, ringfall.desktop and icons. Its backslash doubling
    /// has to come last, to double those the quoting step added: for a folder /opt/50%$ it writes
    /// Exec="/opt/50%%\\$/Ringfall" but TryExec=/opt/50%$/Ringfall.
    /// </summary>
    public const string InstallScriptName = "install-desktop-entry.sh";

    /// <summary>
    /// The freedesktop.org application entry. <paramref name="exec"/> is the command as it stands; the install script
    /// writes the full path of the unpacked folder in its place, since a menu entry cannot start a relative one.
    /// </summary>
    public static string DesktopEntry(string version, string exec, string icon) => $"""
        [Desktop Entry]
        Type=Application
        Version=1.4
        Name=Ringfall
        GenericName=Arcade game
        Comment=Smash down through a tower of turning rings, ring by ring
        Exec={exec}
        TryExec={exec}
        Icon={icon}
        Terminal=false
        Categories=Game;ArcadeGame;
        Keywords=arcade;ball;tower;rings;smash;
        StartupNotify=true
        StartupWMClass=Ringfall
        X-Ringfall-Version={version}

        """;

    /// <summary>
    /// Puts the entry and the icons under the player's own data folder, pointing at wherever the folder was unpacked;
    /// <c>--remove</c> takes them away again. The path goes into the entry quoted and escaped as the desktop entry
    /// rules say, so any folder name those rules can carry works; only a path that a line-based UTF-8 file cannot hold
    /// (control characters, bytes that are not UTF-8) is refused, with the reason.
    /// </summary>
    public static string InstallScript => """
        #!/bin/sh
        # Adds Ringfall to your desktop's application menu, started from this folder. Run it again after moving the
        # folder; run it with --remove to take the entry and its icons away.
        set -eu
        here="$(cd "$(dirname "$0")" && pwd -P)"

        # The data folder as the XDG base directory rules give it: a relative XDG_DATA_HOME does not count.
        case "${XDG_DATA_HOME:-}" in
            /*) data="$XDG_DATA_HOME" ;;
            *)
                if [ -z "${HOME:-}" ]; then
                    echo "HOME is not set, so there is no data folder to put the menu entry in." >&2
                    echo "Set HOME (or XDG_DATA_HOME to a full path) and run this again." >&2
                    exit 1
                fi
                data="$HOME/.local/share"
                ;;
        esac
        apps="$data/applications"
        icons="$data/icons/hicolor"

        if [ "${1:-}" = "--remove" ]; then
            rm -f "$apps/ringfall.desktop"
            for icon in "$icons"/*/apps/ringfall.png; do
                rm -f "$icon"
            done
            echo "Ringfall is no longer in your application menu."
            exit 0
        fi

        if [ ! -x "$here/Ringfall" ]; then
            echo "No Ringfall program in $here; run this script from the unpacked folder." >&2
            exit 1
        fi

        # A menu entry is a UTF-8 file of lines: a path with a control character or other bytes cannot be written in it.
        if [ "$(printf '%s' "$here" | LC_ALL=C tr -d -c '\001-\037\177' | wc -c)" -ne 0 ] || ! printf '%s' "$here" | iconv -f UTF-8 -t UTF-8 >/dev/null 2>&1; then
            echo "The folder's path, $here, has a control character or bytes that are not UTF-8, which a menu entry cannot hold." >&2
            echo "Rename the folder (any letters, digits, spaces and signs will do) and run this again." >&2
            exit 1
        fi

        # Exec is quoted as the desktop entry rules say: inside double quotes, " ` $ and \ take a backslash; % doubles,
        # as a field code would otherwise start there; and, the value being a string, every backslash then doubles.
        exec_value="\"$(printf '%s' "$here/Ringfall" | LC_ALL=C sed -e 's/[\\"`$]/\\&/g' -e 's/%/%%/g' -e 's/\\/\\\\/g')\""
        # TryExec is a plain string: only its backslashes double.
        try_value="$(printf '%s' "$here/Ringfall" | LC_ALL=C sed -e 's/\\/\\\\/g')"

        for size in "$here"/icons/hicolor/*; do
            mkdir -p "$icons/${size##*/}/apps"
            cp "$size/apps/ringfall.png" "$icons/${size##*/}/apps/ringfall.png"
        done

        mkdir -p "$apps"
        while IFS= read -r line || [ -n "$line" ]; do
            case "$line" in
                Exec=*) printf 'Exec=%s\n' "$exec_value" ;;
                TryExec=*) printf 'TryExec=%s\n' "$try_value" ;;
                *) printf '%s\n' "$line" ;;
            esac
        done < "$here/ringfall.desktop" > "$apps/ringfall.desktop.new"
        mv "$apps/ringfall.desktop.new" "$apps/ringfall.desktop"
        update-desktop-database -q "$apps" 2>/dev/null || true
        gtk-update-icon-cache -q -t "$icons" 2>/dev/null || true
        echo "Ringfall is in your application menu."

        """;

    /// <summary>What macOS reads of the application bundle: its program, icon, name, version and kind.</summary>
    public static string InfoPlist(string version)
    {
        // The version lands inside XML elements, where a bare & or < would make the file
        // unreadable; 1.0&2 becomes 1.0&amp;2, while a plain 1.0.2 passes unchanged.
        var v = SecurityElement.Escape(version);
        // CFBundleExecutable must name the program in Contents/MacOS, and CFBundleIconFile, given
        // without extension, the Ringfall.icns that PackageBuilder puts in Contents/Resources. The
        // closing quotes set the indent that is stripped, so the XML declaration starts at the
        // very first character, as XML requires.
        return $"""
            <?xml version="1.0" encoding="UTF-8"?>
            <!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
            <plist version="1.0">
            <dict>
                <key>CFBundleDevelopmentRegion</key>
                <string>en</string>
                <key>CFBundleDisplayName</key>
                <string>Ringfall</string>
                <key>CFBundleExecutable</key>
                <string>Ringfall</string>
                <key>CFBundleIconFile</key>
                <string>Ringfall</string>
                <key>CFBundleIdentifier</key>
                <string>{PackageBuilder.BundleIdentifier}</string>
                <key>CFBundleInfoDictionaryVersion</key>
                <string>6.0</string>
                <key>CFBundleName</key>
                <string>Ringfall</string>
                <key>CFBundlePackageType</key>
                <string>APPL</string>
                <key>CFBundleShortVersionString</key>
                <string>{v}</string>
                <key>CFBundleVersion</key>
                <string>{v}</string>
                <key>LSApplicationCategoryType</key>
                <string>public.app-category.arcade-games</string>
                <key>LSMinimumSystemVersion</key>
                <string>12.0</string>
                <key>NSHighResolutionCapable</key>
                <true/>
            </dict>
            </plist>

            """;
    }

    /// <summary>The first thing a player opens: how to start the game on this system and where it keeps their files.</summary>
    public static string Readme(string version, ReleaseTarget target, bool ownLicence)
    {
        // The flag is what WriteLicences returned, so LICENSE.txt is mentioned only when it is in
        // the package. The names listed are fixed text, not taken from INDEX.txt, and need editing
        // by hand when the shipped libraries change.
        var licences = ownLicence
            ? "Licences: LICENSE.txt for the game; the licences folder for what ships in it of others: the .NET runtime,\nraylib, Raylib-cs, SkiaSharp, HarfBuzzSharp and the libraries inside them, and the fonts."
            : "Licences: the licences folder, for what ships in the game of others: the .NET runtime, raylib, Raylib-cs,\nSkiaSharp, HarfBuzzSharp and the libraries inside them, and the fonts.";
        // The last arm holds the macOS text and catches every target that is neither Linux nor
        // Windows, so a further system needs its own arm before it. Each arm has to name the
        // progress and log files, because the closing paragraph below refers to "the files above".
        // Some statements rest on publish options in PackageBuilder: no libicu on Linux follows
        // from InvariantGlobalization, and raylib.dll beside the program from keeping native
        // libraries out of the single file.
        var start = target switch
        {
            { IsLinux: true } => """
                Start: run ./Ringfall in this folder, or double-click it in your file manager.
                To put Ringfall in your application menu with its icon, run ./install-desktop-entry.sh once
                (again after moving the folder; ./install-desktop-entry.sh --remove takes it away).
                It needs a desktop session (X11, or Wayland with XWayland) and OpenGL 3.3, and no libicu; it
                speaks the language that LANGUAGE, LC_ALL, LC_MESSAGES or LANG names, as other programs do.
                Your progress: ~/.config/ringfall/preferences.json ($XDG_CONFIG_HOME when set).
                The log: ~/.local/share/ringfall/game.log ($XDG_DATA_HOME when set).
                """,
            { IsWindows: true } => """
                Start: double-click Ringfall.exe in this folder (keep the folder together; the game reads its
                Resources folder and raylib.dll from beside it). Windows may warn about an unknown publisher the
                first time: choose "More info", then "Run anyway".
                Your progress: %APPDATA%\Ringfall\preferences.json
                The log: %LOCALAPPDATA%\Ringfall\game.log
                """,
            _ => """
                Start: drag Ringfall.app into Applications (or leave it here) and open it. The first time, macOS
                says it cannot check the developer: open it with Control-click > Open, or allow it under
                System Settings > Privacy & Security > "Open Anyway". Needs a Mac with Apple silicon.
                Your progress: ~/Library/Application Support/Ringfall/preferences.json
                The log: ~/Library/Logs/Ringfall/game.log
                """,
        };
        // Line endings are replaced after the inserted texts are in place, so theirs change too.
        // The result then has \r\n throughout for Windows and \n elsewhere, whatever endings this
        // source was checked out with.
        return $"""
            Ringfall {version} for {target.RuntimeIdentifier}

            A ball bounces on a tower of rings turning around a pillar. Hold the mouse button, Space or a finger to
            smash down ring by ring; the dark segments end the run unless your combo is charged. Reach the last ring to win.

            {start}

            Nothing else to install: the program carries its own runtime. Delete the folder to remove the game; delete
            the files above to forget your progress.

            {licences}

            """.ReplaceLineEndings(target.IsWindows ? "\r\n" : "\n");
    }
}
