using System.Diagnostics.CodeAnalysis;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Xml;
using System.Xml.Serialization;
using Foundry;

namespace Corvane;

// The files behind it: checks, deletes, and writes that land whole or not at all.
public static partial class Serializer
{
    public static bool FileExistsAtPDP(string fileName) => File.Exists(persistentDataPath + fileName);

    public static bool FileExistsAtPath(string absolutePath) => File.Exists(absolutePath);

    public static bool FileExistsAtPath(string directoryPath, string fileName) => File.Exists(directoryPath + "/" + fileName);

    public static bool FileExistsAtResources(string fileName) => Resources.LoadTextAsset(fileName) != null;

    public static string LoadTextFileAtPath(string absolutePath) => File.ReadAllText(absolutePath);

    public static void DeleteFileAtPDP(string fileName) => File.Delete(persistentDataPath + fileName);

    public static void DeleteFileAtPath(string absolutePath) => File.Delete(absolutePath);

    public static void DeleteFileAtPath(string directoryPath, string fileName) => File.Delete(directoryPath + "/" + fileName);

    public static void DeleteFileResourses(string fileName) => File.Delete(ResourcesFolder + fileName);

    private static bool ExistsOrLog(string path, bool logIfFileNotExists)
    {
        if (File.Exists(path))
        {
            return true;
        }

        if (logIfFileNotExists)
        {
            Log.Error($"File at path : \"{path}\" does not exist.");
        }

        return false;
    }

    private static TextAsset? LoadResourceOrLog(string fileName, bool logIfFileNotExists)
    {
        var asset = Resources.LoadTextAsset(fileName);
        if (asset == null && logIfFileNotExists)
        {
            Log.Error($"File : \"{fileName}\" does not exist at Resources folder. Maybe file located at subsidiary folder or there is extention in the end of file name.");
        }

        return asset;
    }

    private static void WriteResource(string fileName, byte[] bytes)
    {
        var path = ResourcesFolder + fileName;
        CreateFolderOf(path);
        WriteFile(path, bytes);
    }

    // The framework's own folders may not exist yet on a fresh install or in a fresh project.
    private static void CreateFolderOf(string path) => Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);

    /// <summary>Replaces the file in one step, through a temporary file beside it, so a crash cannot leave half a save.</summary>
    private static void WriteFile(string path, byte[] bytes)
    {
        var temporary = path + ".tmp";
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }

        File.Move(temporary, path, overwrite: true);
    }
}
