using System.Diagnostics.CodeAnalysis;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Xml;
using System.Xml.Serialization;
using Foundry;

namespace Corvane;

/// <summary>
/// Saves objects to files and loads them back as binary, XML or JSON (optionally encrypted), in the persistent data
/// folder ("PDP"), at any path, or in the project's resources. The binary form writes public fields by name and
/// never stores type names, so a file cannot choose what a load creates. A save is encoded in memory first and
/// then replaces the old file in one step, so a failed save leaves the old file whole.
/// </summary>
public static partial class Serializer
{
    // Saving and loading walk the public fields of T and of every type they hold, a shape only known at run time:
    // a trimmed build keeps only the members the code names elsewhere, and a native build cannot make the XML and
    // JSON readers' code for an unforeseen type. Callers that ship natively know their T and keep its members.
    private const string ReflectionMessage = "Saves and loads the public fields of T and of the types it holds by reflection; trimming may remove members of types the code does not otherwise use.";
    private const string DynamicCodeMessage = "The XML and JSON forms of an arbitrary T need code made at run time, and the binary form makes arrays of the saved element types.";

    private static readonly EngineLocal<string?> s_persistentDataPath = new();

    /// <summary>The persistent data folder followed by "/", fixed for the running engine.</summary>
    public static string persistentDataPath
    {
        get
        {
            var engine = Engine.Current;
            if (s_persistentDataPath.Of(engine) is not { } path)
            {
                path = Application.PersistentDataPath + "/";
                s_persistentDataPath.Set(engine, path);
            }

            return path;
        }
    }

    private static string ResourcesFolder => Application.DataPath + "/Resources/";

    public static void PrintHelp()
    {
        var help = new StringBuilder()
            .Append("\t\tSERIALIZER HELP:\n\n")
            .Append("\tBinary Serialization:\n")
            .Append("Public fields of numbers, text, enums, arrays, lists and plain classes with a parameterless constructor are written by name; no type names are stored.\n\n")
            .Append("\tXML Serialization:\n")
            .Append("For better formating you should use XmlAtributes above classes, lists and fields.\n")
            .Append("https://learn.microsoft.com/dotnet/standard/serialization/introducing-xml-serialization\n\n")
            .Append("\tJson Serialization:\n")
            .Append("Class should be marked as Serializable");
        Log.Info(help.ToString());
    }
}
