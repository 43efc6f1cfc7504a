/*
 * Checks which licence texts are gathered for a release, using an invented package cache and
 * restore record. The constructor fills the cache through Package, and Assets writes the record
 * that says what each package places on a system. Copy is then run for linux-x64, and the tests
 * look at the index it returns, the files it copies, or the error it stops with. Each test gets
 * its own temporary folder, which Dispose deletes.
 */
using Ringfall.Tools.Release;

namespace Ringfall.Tests.Tools.Release;

public sealed class PackageLicencesTests : IDisposable
{
    /// <summary>
    /// Two shipped packages carry this identical text, which is what lets the test see it copied
    /// once.
    /// </summary>
    private const string Mit = "MIT licence text";

    private readonly string _work = Path.Combine(Path.GetTempPath(), "ringfall-licences-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The folders and packages must exist before Copy runs. Binding has no licence file on
    /// purpose, so it depends on a notice. Build.Tasks has none either, but must not cause an error
    /// because it ships nothing.
    /// </summary>
    public PackageLicencesTests()
    {
        Directory.CreateDirectory(Destination);
        Directory.CreateDirectory(Notices);
        Package("Drawing", "2.0.0", ("LICENSE.txt", Mit), ("THIRD-PARTY-NOTICES.txt", "inside: a PNG decoder"));
        Package("Drawing.NativeAssets.Linux", "2.0.0", ("LICENSE.txt", Mit));
        // If this package were wrongly included, its different text would show up as an extra file
        // and index line.
        Package("Drawing.NativeAssets.Win32", "2.0.0", ("LICENSE.txt", "never read"));
        Package("Build.Tasks", "1.0.0");
        Package("Binding", "7.0.2");
    }

    private string Cache => Path.Combine(_work, "cache");

    private string Notices => Path.Combine(_work, "notices");

    private string Destination => Path.Combine(_work, "out");

    /// <summary>
    /// Only what ships for the system is covered; a text two packages share goes in once; build-only packages and
    /// those placing nothing on this system are left out.
    /// </summary>
    [Fact]
    public void Copy_ShippedPackages_EachTextOnce_AndAnIndexLinePerPackage()
    {
        // The notice is named after the package id. Only this test writes it; without it Copy
        // stops, as the next test shows.
        File.WriteAllText(Path.Combine(Notices, "Binding.txt"), "zlib");

        var index = PackageLicences.Copy(Assets(), "linux-x64", Cache, Notices, Destination);

        // The Linux package's line points at the file already copied for Drawing, since their
        // texts are equal.
        Assert.Equal(
            [
                "Binding 7.0.2: Binding.txt",
                "Drawing 2.0.0: Drawing-LICENSE.txt, Drawing-THIRD-PARTY-NOTICES.txt",
                "Drawing.NativeAssets.Linux 2.0.0: Drawing-LICENSE.txt",
            ],
            index);
        // Binding.txt is in the index but not copied here, as it already lies in the notices
        // folder. The names are sorted because GetFiles promises no order.
        Assert.Equal(["Drawing-LICENSE.txt", "Drawing-THIRD-PARTY-NOTICES.txt"], Directory.GetFiles(Destination).Select(Path.GetFileName).Order());
        Assert.Equal(Mit, File.ReadAllText(Path.Combine(Destination, "Drawing-LICENSE.txt")));
    }

    [Fact]
    public void Copy_ShippedPackageWithoutLicenceOrNotice_StopsNamingIt()
    {
        var error = Assert.Throws<ReleaseException>(() => PackageLicences.Copy(Assets(), "linux-x64", Cache, Notices, Destination));

        // The message must name both the package and the notice file that would satisfy the check.
        Assert.Contains("Binding 7.0.2", error.Message);
        Assert.Contains("Binding.txt", error.Message);
    }

    /// <summary>
    /// Follows the layout of the NuGet package cache: a folder with the id in lower case, then one
    /// for the version.
    /// </summary>
    private void Package(string id, string version, params (string Name, string Text)[] files)
    {
        var folder = Path.Combine(Cache, id.ToLowerInvariant(), version);
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, id.ToLowerInvariant() + ".nuspec"), "<package />");
        foreach (var (name, text) in files)
        {
            File.WriteAllText(Path.Combine(folder, name), text);
        }
    }

    /// <summary>A restore record shaped as the SDK writes it, cut to what the release reads.</summary>
    private string Assets()
    {
        var path = Path.Combine(_work, "project.assets.json");
        // The linux-x64 target covers the cases: Build.Tasks has no runtime files, the Win32
        // package only the empty marker "_._", and Game.Engine is a project, so all three are left
        // out. The Linux package has the marker too, but also a native library, so it counts.
        File.WriteAllText(path, """
            {
              "version": 3,
              "targets": {
                "net10.0": {
                  "Drawing/2.0.0": { "type": "package", "runtime": { "lib/net10.0/Drawing.dll": {} } }
                },
                "net10.0/linux-x64": {
                  "Binding/7.0.2": { "type": "package", "runtime": { "lib/net8.0/Binding.dll": {} }, "native": { "runtimes/linux-x64/native/libbinding.so": {} } },
                  "Build.Tasks/1.0.0": { "type": "package" },
                  "Drawing/2.0.0": { "type": "package", "runtime": { "lib/net10.0/Drawing.dll": {} } },
                  "Drawing.NativeAssets.Linux/2.0.0": { "type": "package", "runtime": { "lib/net10.0/_._": {} }, "native": { "runtimes/linux-x64/native/libdrawing.so": {} } },
                  "Drawing.NativeAssets.Win32/2.0.0": { "type": "package", "runtime": { "lib/net10.0/_._": {} } },
                  "Game.Engine/1.0.0": { "type": "project", "runtime": { "bin/placeholder/Game.Engine.dll": {} } }
                }
              }
            }
            """);
        return path;
    }

    /// <summary>
    /// Runs after each test, whether it passed or failed.
    /// </summary>
    public void Dispose()
    {
        try
        {
            Directory.Delete(_work, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }
}
