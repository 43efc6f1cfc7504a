using System.Diagnostics;
using System.Security.Cryptography;

namespace Ringfall.Tools.Release;

/// <summary>Publishes the game for one system and lays out and archives what a player of that system unpacks.</summary>
public sealed class PackageBuilder(string root, string output)
{
    /// <summary>The reverse-domain name macOS files the application under.</summary>
    public const string BundleIdentifier = "org.ringfall.Ringfall";

    private static readonly string[] s_leftOut = [".pdb", ".dbg", ".dwarf", ".xml"];

    /// <summary>Builds the archive for <paramref name="target"/> and returns its path.</summary>
    public string Build(ReleaseTarget target)
    {
        var version = GameVersion.Number;
        var work = Path.Combine(output, "work", target.RuntimeIdentifier);
        if (Directory.Exists(work))
        {
            Directory.Delete(work, recursive: true);
        }

        Directory.CreateDirectory(work);
        // macOS's icon set goes up to 512 points at twice the pixels.
        var sizes = target.IsMac ? AppIcon.StandardSizes.Append(1024) : AppIcon.StandardSizes;
        var icons = sizes.ToDictionary(size => size, size => PngWriter.Encode(AppIcon.Draw(size), size, size));
        string? windowsIcon = null;
        if (target.IsWindows)
        {
            windowsIcon = Path.Combine(work, "Ringfall.ico");
            File.WriteAllBytes(windowsIcon, IconFiles.Ico(icons.Where(icon => icon.Key <= 256).ToDictionary()));
        }

        var published = Path.Combine(work, "publish");
        Publish(target, published, windowsIcon);

        var package = Path.Combine(work, $"Ringfall-{version}-{target.RuntimeIdentifier}");
        var gameFolder = target.IsMac ? Path.Combine(package, "Ringfall.app", "Contents", "MacOS") : package;
        CopyShipped(published, gameFolder);
        if (!File.Exists(Path.Combine(gameFolder, target.ExecutableName)))
        {
            throw new ReleaseException($"The publish step left no {target.ExecutableName} in {published}.");
        }

        if (target.IsMac)
        {
            var contents = Path.Combine(package, "Ringfall.app", "Contents");
            File.WriteAllText(Path.Combine(contents, "Info.plist"), PlayerFiles.InfoPlist(version));
            Directory.CreateDirectory(Path.Combine(contents, "Resources"));
            File.WriteAllBytes(Path.Combine(contents, "Resources", "Ringfall.icns"), IconFiles.Icns(icons));
        }

        if (target.IsLinux)
        {
            File.WriteAllText(Path.Combine(package, PlayerFiles.DesktopFileName), PlayerFiles.DesktopEntry(version, "Ringfall", PlayerFiles.IconName));
            File.WriteAllText(Path.Combine(package, PlayerFiles.InstallScriptName), PlayerFiles.InstallScript);
            foreach (var (size, png) in icons)
            {
                var folder = Path.Combine(package, "icons", "hicolor", $"{size}x{size}", "apps");
                Directory.CreateDirectory(folder);
                File.WriteAllBytes(Path.Combine(folder, PlayerFiles.IconName + ".png"), png);
            }
        }

        var ownLicence = WriteLicences(target, package);
        File.WriteAllText(Path.Combine(package, "README.txt"), PlayerFiles.Readme(version, target, ownLicence));

        Directory.CreateDirectory(output);
        var archive = Path.Combine(output, target.ArchiveName(version));
        var executables = new HashSet<string>(StringComparer.Ordinal)
        {
            Path.GetRelativePath(package, Path.Combine(gameFolder, target.ExecutableName)).Replace('\\', '/'),
        };
        if (target.IsLinux)
        {
            executables.Add(PlayerFiles.InstallScriptName);
        }

        PackageArchive.Write(package, archive, target.ZipArchive, executables, SourceTime());
        string hash;
        using (var stream = File.OpenRead(archive))
        {
            hash = Convert.ToHexStringLower(SHA256.HashData(stream));
        }

        File.WriteAllText(archive + ".sha256", $"{hash}  {Path.GetFileName(archive)}\n");
        return archive;
    }

    private void Publish(ReleaseTarget target, string folder, string? windowsIcon)
    {
        var arguments = new List<string>
        {
            "publish", Path.Combine(root, RepositoryPaths.GameProject),
            "-c", "Release",
            "-r", target.RuntimeIdentifier,
            "--self-contained", "true",
            "-o", folder,
            "-p:RingfallRelease=true",
            "-p:DebugType=none",
            "-p:DebugSymbols=false",
            "-p:GenerateDocumentationFile=false",
            // Source paths inside the build read /_/ rather than this checkout's folder, so any clone builds the same.
            "-p:ContinuousIntegrationBuild=true",
        };
        if (target.NativeAot)
        {
            arguments.Add("-p:PublishAot=true");
            arguments.Add("-p:StripSymbols=true");
        }
        else
        {
            // The code is trim-clean, so the runtime inside the one file keeps only what the game uses. The native
            // library stays beside it: raylib is loaded by the system's loader, which cannot read it from inside.
            arguments.Add("-p:PublishAot=false");
            arguments.Add("-p:PublishSingleFile=true");
            arguments.Add("-p:PublishTrimmed=true");
            arguments.Add("-p:IncludeNativeLibrariesForSelfExtract=false");
        }

        if (target.IsLinux)
        {
            // Many Linux systems have no libicu, or another version than the one the runtime looks for: the game
            // needs none of its culture data, and reads the player's language from the locale variables instead.
            arguments.Add("-p:InvariantGlobalization=true");
        }

        if (windowsIcon != null)
        {
            arguments.Add($"-p:RingfallApplicationIcon={windowsIcon}");
        }

        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            UseShellExecute = false,
            WorkingDirectory = root,
        };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        Console.Out.WriteLine($"release: dotnet {string.Join(' ', arguments.Skip(1).Take(5))} …");
        using var process = Process.Start(start) ?? throw new ReleaseException("dotnet did not start.");
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new ReleaseException($"Publishing for {target.RuntimeIdentifier} failed (dotnet exited with {process.ExitCode}); its output is above.");
        }
    }

    /// <summary>
    /// When the sources were last changed, which dates every archive entry: SOURCE_DATE_EPOCH when set (as
    /// reproducible builds name it), else the checked-out commit's time.
    /// </summary>
    private DateTimeOffset SourceTime()
    {
        if (Environment.GetEnvironmentVariable("SOURCE_DATE_EPOCH") is { Length: > 0 } epoch)
        {
            return long.TryParse(epoch, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var seconds)
                ? DateTimeOffset.FromUnixTimeSeconds(seconds)
                : throw new ReleaseException($"SOURCE_DATE_EPOCH is \"{epoch}\", not a number of seconds since 1970.");
        }

        var start = new ProcessStartInfo("git") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = root };
        foreach (var argument in new[] { "log", "-1", "--format=%ct" })
        {
            start.ArgumentList.Add(argument);
        }

        try
        {
            using var git = Process.Start(start) ?? throw new ReleaseException("git did not start.");
            var output = git.StandardOutput.ReadToEnd().Trim();
            git.StandardError.ReadToEnd();
            git.WaitForExit();
            if (git.ExitCode == 0 && long.TryParse(output, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var seconds))
            {
                return DateTimeOffset.FromUnixTimeSeconds(seconds);
            }
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // No git: said below.
        }

        throw new ReleaseException($"No commit time for {root} (not a git checkout, or no git); set SOURCE_DATE_EPOCH to date the archives' entries.");
    }

    /// <summary>Copies what runs and what it reads; debug symbols and build leftovers stay behind.</summary>
    private static void CopyShipped(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(from, file);
            if (s_leftOut.Contains(Path.GetExtension(file), StringComparer.OrdinalIgnoreCase) && !relative.StartsWith("Resources", StringComparison.Ordinal))
            {
                continue;
            }

            var destination = Path.Combine(to, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(destination)!);
            File.Copy(file, destination);
        }
    }

    /// <summary>
    /// The game's own licence, when the repository has one, and a notice for each part of others that ships: the
    /// .NET runtime (with its own third-party notices), raylib, Raylib-cs and each font.
    /// </summary>
    /// <returns>Whether the game's own licence went in.</returns>
    private bool WriteLicences(ReleaseTarget target, string package)
    {
        var ours = new[] { "LICENSE", "LICENSE.txt", "LICENSE.md" }.Select(name => Path.Combine(root, name)).FirstOrDefault(File.Exists);
        if (ours != null)
        {
            File.Copy(ours, Path.Combine(package, "LICENSE.txt"));
        }

        var licences = Path.Combine(package, "licences");
        Directory.CreateDirectory(licences);
        var notices = Path.Combine(root, "tools", "release", "Notices");
        foreach (var notice in Directory.EnumerateFiles(notices, "*.txt"))
        {
            File.Copy(notice, Path.Combine(licences, Path.GetFileName(notice)));
        }

        var index = new List<string> { "What ships in Ringfall of others, and the file in this folder with its licence:", string.Empty };
        index.AddRange(PackageLicences.Copy(Path.Combine(root, "game", "obj", "project.assets.json"), target.RuntimeIdentifier, NuGetCache, notices, licences));

        // Content of others (the fonts) carries its licence beside it; each goes in the folder too, named by where it lies.
        var content = Path.Combine(root, "game", "Resources");
        foreach (var licence in Directory.EnumerateFiles(content, "*LICENSE*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var name = Path.ChangeExtension(Path.GetRelativePath(content, licence).Replace(Path.DirectorySeparatorChar, '-').Replace('/', '-'), ".txt");
            File.Copy(licence, Path.Combine(licences, name));
            index.Add($"the fonts of Resources/{Path.GetDirectoryName(Path.GetRelativePath(content, licence))!.Replace('\\', '/')}: {name}");
        }

        index.Add("raylib 5.5 (the native library inside Raylib-cs): raylib.txt");

        var runtimePack = NuGetPackage($"microsoft.netcore.app.runtime.{target.RuntimeIdentifier}");
        File.Copy(Path.Combine(runtimePack, "LICENSE.TXT"), Path.Combine(licences, "dotnet-runtime-LICENSE.txt"));
        File.Copy(Path.Combine(runtimePack, "THIRD-PARTY-NOTICES.TXT"), Path.Combine(licences, "dotnet-runtime-THIRD-PARTY-NOTICES.txt"));
        if (target.NativeAot)
        {
            // The native runtime is built from the same sources; its notices go in only where they differ.
            var compiler = Path.Combine(NuGetPackage($"runtime.{target.RuntimeIdentifier}.microsoft.dotnet.ilcompiler"), "THIRD-PARTY-NOTICES.TXT");
            var runtimeNotices = Path.Combine(licences, "dotnet-runtime-THIRD-PARTY-NOTICES.txt");
            if (!File.ReadAllBytes(compiler).AsSpan().SequenceEqual(File.ReadAllBytes(runtimeNotices)))
            {
                File.Copy(compiler, Path.Combine(licences, "dotnet-native-runtime-THIRD-PARTY-NOTICES.txt"));
            }
        }

        index.Add($"the .NET runtime {Environment.Version.ToString(3)}{(target.NativeAot ? ", compiled into the program" : string.Empty)}: {string.Join(", ", Directory.EnumerateFiles(licences, "dotnet-*").Select(Path.GetFileName).Order(StringComparer.Ordinal))}");
        File.WriteAllLines(Path.Combine(licences, "INDEX.txt"), index);
        return ours != null;
    }

    private static string NuGetCache => Environment.GetEnvironmentVariable("NUGET_PACKAGES") is { Length: > 0 } packages
        ? packages
        : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".nuget", "packages");

    /// <summary>The folder of the restored package <paramref name="id"/> at the runtime version this SDK builds with.</summary>
    private static string NuGetPackage(string id)
    {
        var cache = NuGetCache;
        var folder = Path.Combine(cache, id);
        var versions = Directory.Exists(folder) ? Directory.GetDirectories(folder) : [];
        var wanted = versions.FirstOrDefault(path => Path.GetFileName(path) == Environment.Version.ToString(3))
            ?? versions.OrderBy(path => Version.TryParse(Path.GetFileName(path), out var v) ? v : new Version()).LastOrDefault();
        return wanted ?? throw new ReleaseException($"The package {id} is not in {cache}; the publish step should have restored it.");
    }
}
