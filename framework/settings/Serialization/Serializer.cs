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
public static class Serializer
{
    /// <summary>Length of the cipher salt.</summary>
    public const int SaltLength = 13;

    private const int KeyDerivationIterations = 1000;

    /// <summary>The deepest nesting of elements an XML save may have.</summary>
    public const int MaxXmlDepth = 256;

    // Saving and loading walk the public fields of T and of every type they hold, a shape only known at run time:
    // a trimmed build keeps only the members the code names elsewhere, and a native build cannot make the XML and
    // JSON readers' code for an unforeseen type. Callers that ship natively know their T and keep its members.
    private const string ReflectionMessage = "Saves and loads the public fields of T and of the types it holds by reflection; trimming may remove members of types the code does not otherwise use.";
    private const string DynamicCodeMessage = "The XML and JSON forms of an arbitrary T need code made at run time, and the binary form makes arrays of the saved element types.";

    private static readonly JsonSerializerOptions s_jsonOptions = new() { IncludeFields = true };

    // Both belong to the running engine: a game (or a test) that sets its salt changes no other engine's files.
    private static readonly EngineLocal<byte[]> s_salt = new(static () => DefaultCipherSalt.ToArray());
    private static readonly EngineLocal<string?> s_persistentDataPath = new();

    /// <summary>The salt this build ships with; files encrypted under it open in every build that keeps it.</summary>
    public static ReadOnlySpan<byte> DefaultCipherSalt => [0xCA, 0x53, 0x23, 0x62, 0xA0, 0x76, 0xAE, 0x09, 0x21, 0x9C, 0xED, 0x59, 0xBF];

    /// <summary>
    /// The salt both <see cref="Encrypt"/> and <see cref="Decrypt"/> derive their key and vector with: a build setting
    /// of <see cref="SaltLength"/> bytes. A file encrypted under one salt opens only under the same salt.
    /// </summary>
    public static byte[] CipherSalt
    {
        get => (byte[])s_salt.Value.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length != SaltLength)
            {
                throw new ArgumentException($"The cipher salt is {SaltLength} bytes, not {value.Length}.", nameof(value));
            }

            s_salt.Set(Engine.Current, (byte[])value.Clone());
        }
    }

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

    [RequiresUnreferencedCode(ReflectionMessage)]
    [RequiresDynamicCode(DynamicCodeMessage)]
    public static void SerializeToPDP<T>(T obj, string fileName, SerializeType serializationType = SerializeType.Binary, string secureKey = "")
    {
        var path = persistentDataPath + fileName;
        CreateFolderOf(path);
        switch (Checked(serializationType))
        {
            case SerializeType.Xml:
                XmlSerializeToPath(obj, path);
                break;
            case SerializeType.Json:
                JsonSerializeToPath(obj, path, secureKey);
                break;
            default:
                BinarySerializeToPath(obj, path);
                break;
        }
    }

    [RequiresUnreferencedCode(ReflectionMessage)]
    [RequiresDynamicCode(DynamicCodeMessage)]
    public static void SerializeToPath<T>(T obj, string directoryPath, string fileName, SerializeType serializationType = SerializeType.Binary)
    {
        var path = directoryPath + "/" + fileName;
        switch (Checked(serializationType))
        {
            case SerializeType.Xml:
                XmlSerializeToPath(obj, path);
                break;
            case SerializeType.Json:
                JsonSerializeToPath(obj, path, string.Empty);
                break;
            default:
                BinarySerializeToPath(obj, path);
                break;
        }
    }

    [RequiresUnreferencedCode(ReflectionMessage)]
    [RequiresDynamicCode(DynamicCodeMessage)]
    public static void SerializeToResources<T>(T obj, string fileName, SerializeType serializationType = SerializeType.Binary)
    {
        switch (Checked(serializationType))
        {
            case SerializeType.Xml:
                XmlSeserializeToResourses(obj, fileName);
                break;
            case SerializeType.Json:
                JsonSeserializeToResourses(obj, fileName);
                break;
            default:
                BinarySeserializeToResourses(obj, fileName);
                break;
        }
    }

    [RequiresUnreferencedCode(ReflectionMessage)]
    [RequiresDynamicCode(DynamicCodeMessage)]
    public static void BinarySerializeToPath<T>(T obj, string absolutePath) => WriteFile(absolutePath, EncodeBinary(obj));

    [RequiresUnreferencedCode(ReflectionMessage)]
    [RequiresDynamicCode(DynamicCodeMessage)]
    public static void XmlSerializeToPath<T>(T obj, string absolutePath) => WriteFile(absolutePath, EncodeXml(obj));

    /// <summary>Writes the object as JSON text, replaced by its encryption when <paramref name="secureKey"/> is not empty.</summary>
    [RequiresUnreferencedCode(ReflectionMessage)]
    [RequiresDynamicCode(DynamicCodeMessage)]
    public static void JsonSerializeToPath<T>(T obj, string absolutePath, string secureKey = "")
    {
        var text = JsonSerializer.Serialize(obj, s_jsonOptions);
        if (!string.IsNullOrEmpty(secureKey))
        {
            text = Encrypt(text, secureKey);
        }

        WriteFile(absolutePath, new UTF8Encoding(false).GetBytes(text));
    }

    /// <summary>Writes under the application data folder's Resources/, which only makes sense while authoring.</summary>
    [RequiresUnreferencedCode(ReflectionMessage)]
    [RequiresDynamicCode(DynamicCodeMessage)]
    public static void BinarySeserializeToResourses<T>(T obj, string fileName) => WriteResource(fileName + ".bytes", EncodeBinary(obj));

    [RequiresUnreferencedCode(ReflectionMessage)]
    [RequiresDynamicCode(DynamicCodeMessage)]
    public static void XmlSeserializeToResourses<T>(T obj, string fileName) => WriteResource(fileName + ".xml", EncodeXml(obj));

    [RequiresUnreferencedCode(ReflectionMessage)]
    [RequiresDynamicCode(DynamicCodeMessage)]
    public static void JsonSeserializeToResourses<T>(T obj, string fileName) =>
        WriteResource(fileName + ".json", new UTF8Encoding(false).GetBytes(JsonSerializer.Serialize(obj, s_jsonOptions)));

    [RequiresUnreferencedCode(ReflectionMessage)]
    [RequiresDynamicCode(DynamicCodeMessage)]
    public static T DeserializeFromPDP<T>(string fileName, SerializeType serializationType = SerializeType.Binary, string secureKey = "", bool logIfFileNotExists = true)
        where T : new()
    {
        var path = persistentDataPath + fileName;
        return Checked(serializationType) switch
        {
            SerializeType.Xml => XmlDeserializeFromPath<T>(path, logIfFileNotExists),
            SerializeType.Json => JsonDeserializeFromPath<T>(path, secureKey, logIfFileNotExists),
            _ => BinaryDeserializeFromPath<T>(path, logIfFileNotExists),
        };
    }

    [RequiresUnreferencedCode(ReflectionMessage)]
    [RequiresDynamicCode(DynamicCodeMessage)]
    public static T DesirializeFromPath<T>(string directoryPath, string fileName, SerializeType serializationType = SerializeType.Binary)
        where T : new()
    {
        var path = directoryPath + "/" + fileName;
        return Checked(serializationType) switch
        {
            SerializeType.Xml => XmlDeserializeFromPath<T>(path),
            SerializeType.Json => JsonDeserializeFromPath<T>(path, string.Empty),
            _ => BinaryDeserializeFromPath<T>(path),
        };
    }

    [RequiresUnreferencedCode(ReflectionMessage)]
    [RequiresDynamicCode(DynamicCodeMessage)]
    public static T DeserializeFromResourses<T>(string fileName, SerializeType serializationType = SerializeType.Binary)
        where T : new() => Checked(serializationType) switch
        {
            SerializeType.Xml => XmlDeserializeFromResourses<T>(fileName),
            SerializeType.Json => JsonDeserializeFromResourses<T>(fileName),
            _ => BinaryDeserializeFromResourses<T>(fileName),
        };

    [RequiresUnreferencedCode(ReflectionMessage)]
    [RequiresDynamicCode(DynamicCodeMessage)]
    public static T BinaryDeserializeFromPath<T>(string absolutePath, bool logIfFileNotExists = true)
        where T : new()
    {
        if (!ExistsOrLog(absolutePath, logIfFileNotExists))
        {
            return new T();
        }

        return DecodeBinary<T>(File.ReadAllBytes(absolutePath), absolutePath);
    }

    [RequiresUnreferencedCode(ReflectionMessage)]
    [RequiresDynamicCode(DynamicCodeMessage)]
    public static T XmlDeserializeFromPath<T>(string absolutePath, bool logIfFileNotExists = true)
        where T : new()
    {
        if (!ExistsOrLog(absolutePath, logIfFileNotExists))
        {
            return new T();
        }

        using var stream = new FileStream(absolutePath, FileMode.Open, FileAccess.Read, FileShare.Read);
        return DecodeXml<T>(stream, absolutePath);
    }

    /// <summary>Reads JSON text, decrypting it first when <paramref name="secureKey"/> is not empty.</summary>
    [RequiresUnreferencedCode(ReflectionMessage)]
    [RequiresDynamicCode(DynamicCodeMessage)]
    public static T JsonDeserializeFromPath<T>(string absolutePath, string secureKey = "", bool logIfFileNotExists = true)
        where T : new()
    {
        if (!ExistsOrLog(absolutePath, logIfFileNotExists))
        {
            return new T();
        }

        var text = File.ReadAllText(absolutePath, Encoding.UTF8);
        if (!string.IsNullOrEmpty(secureKey))
        {
            try
            {
                text = Decrypt(text, secureKey);
            }
            catch (Exception exception) when (exception is CryptographicException or FormatException)
            {
                throw new InvalidDataException($"{absolutePath} could not be decrypted with the given key: {exception.Message}", exception);
            }
        }

        return DecodeJson<T>(text, absolutePath);
    }

    [RequiresUnreferencedCode(ReflectionMessage)]
    [RequiresDynamicCode(DynamicCodeMessage)]
    public static T BinaryDeserializeFromResourses<T>(string fileName, bool logIfFileNotExists = true)
        where T : new()
    {
        var asset = Resources.LoadTextAsset(fileName);
        if (asset == null)
        {
            if (logIfFileNotExists)
            {
                Log.Error($"File : \"{fileName}\" does not exist at Resources folder. Maybe file located at subsidiary folder.");
            }

            return new T();
        }

        return DecodeBinary<T>(asset.Bytes, "Resources/" + fileName);
    }

    [RequiresUnreferencedCode(ReflectionMessage)]
    [RequiresDynamicCode(DynamicCodeMessage)]
    public static T XmlDeserializeFromResourses<T>(string fileName, bool logIfFileNotExists = true)
        where T : new()
    {
        var asset = LoadResourceOrLog(fileName, logIfFileNotExists);
        if (asset == null)
        {
            return new T();
        }

        using var stream = new MemoryStream(asset.Bytes, writable: false);
        return DecodeXml<T>(stream, "Resources/" + fileName);
    }

    [RequiresUnreferencedCode(ReflectionMessage)]
    [RequiresDynamicCode(DynamicCodeMessage)]
    public static T JsonDeserializeFromResourses<T>(string fileName, bool logIfFileNotExists = true)
        where T : new()
    {
        var asset = LoadResourceOrLog(fileName, logIfFileNotExists);
        return asset == null ? new T() : DecodeJson<T>(asset.Text, "Resources/" + fileName);
    }

    public static bool FileExistsAtPDP(string fileName) => File.Exists(persistentDataPath + fileName);

    public static bool FileExistsAtPath(string absolutePath) => File.Exists(absolutePath);

    public static bool FileExistsAtPath(string directoryPath, string fileName) => File.Exists(directoryPath + "/" + fileName);

    public static bool FileExistsAtResources(string fileName) => Resources.LoadTextAsset(fileName) != null;

    public static string LoadTextFileAtPath(string absolutePath) => File.ReadAllText(absolutePath);

    public static void DeleteFileAtPDP(string fileName) => File.Delete(persistentDataPath + fileName);

    public static void DeleteFileAtPath(string absolutePath) => File.Delete(absolutePath);

    public static void DeleteFileAtPath(string directoryPath, string fileName) => File.Delete(directoryPath + "/" + fileName);

    public static void DeleteFileResourses(string fileName) => File.Delete(ResourcesFolder + fileName);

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

    /// <summary>
    /// The UTF-16 text encrypted with AES-256-CBC and PKCS#7 padding under a key and vector derived from
    /// <paramref name="EncryptionKey"/> and the <see cref="CipherSalt"/>, as standard Base64.
    /// </summary>
    public static string Encrypt(string clearText, string EncryptionKey)
    {
        ArgumentNullException.ThrowIfNull(clearText);
        using var aes = CreateCipher(EncryptionKey, out var iv);
        return Convert.ToBase64String(aes.EncryptCbc(Encoding.Unicode.GetBytes(clearText), iv, PaddingMode.PKCS7));
    }

    /// <summary>
    /// The reverse of <see cref="Encrypt"/>. Spaces count as plus signs, which URL decoding turns them into.
    /// A wrong key usually fails the padding check and raises.
    /// </summary>
    public static string Decrypt(string cipherText, string EncryptionKey)
    {
        ArgumentNullException.ThrowIfNull(cipherText);
        var cipherBytes = Convert.FromBase64String(cipherText.Replace(' ', '+'));
        using var aes = CreateCipher(EncryptionKey, out var iv);
        return Encoding.Unicode.GetString(aes.DecryptCbc(cipherBytes, iv, PaddingMode.PKCS7));
    }

    private static Aes CreateCipher(string encryptionKey, out byte[] iv)
    {
        ArgumentNullException.ThrowIfNull(encryptionKey);
        var derived = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(encryptionKey), s_salt.Value, KeyDerivationIterations, HashAlgorithmName.SHA1, 48);
        var aes = Aes.Create();
        aes.Key = derived[..32];
        iv = derived[32..];
        return aes;
    }

    private static SerializeType Checked(SerializeType type)
    {
        if (!Enum.IsDefined(type))
        {
            Log.Error("Serialization type is not found.");
            return SerializeType.Binary;
        }

        return type;
    }

    [RequiresUnreferencedCode(ReflectionMessage)]
    [RequiresDynamicCode(DynamicCodeMessage)]
    private static byte[] EncodeBinary<T>(T obj) => FieldBinaryFormat.Encode(obj, typeof(T));

    [RequiresUnreferencedCode(ReflectionMessage)]
    [RequiresDynamicCode(DynamicCodeMessage)]
    private static T DecodeBinary<T>(byte[] bytes, string where)
    {
        object? value;
        try
        {
            value = FieldBinaryFormat.Decode(bytes, typeof(T));
        }
        catch (InvalidDataException exception)
        {
            throw new InvalidDataException($"{where} could not be read as a binary {typeof(T).Name}: {exception.Message}.", exception);
        }

        return value is T typed ? typed : throw new InvalidDataException($"{where} holds null, not a {typeof(T).Name}.");
    }

    [RequiresUnreferencedCode(ReflectionMessage)]
    [RequiresDynamicCode(DynamicCodeMessage)]
    private static byte[] EncodeXml<T>(T obj)
    {
        using var buffer = new MemoryStream();
        new XmlSerializer(typeof(T)).Serialize(buffer, obj);
        return buffer.ToArray();
    }

    [RequiresUnreferencedCode(ReflectionMessage)]
    [RequiresDynamicCode(DynamicCodeMessage)]
    private static T DecodeXml<T>(Stream stream, string where)
    {
        // No document type definitions and no outside entities: a save file cannot make the reader fetch or expand anything.
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
        try
        {
            CheckXmlDepth(stream, settings, where);
            using var reader = XmlReader.Create(stream, settings);
            return (T)new XmlSerializer(typeof(T)).Deserialize(reader)!;
        }
        catch (XmlException exception)
        {
            throw new InvalidDataException($"{where} could not be read as XML of a {typeof(T).Name}: {exception.Message}", exception);
        }
        catch (InvalidOperationException exception)
        {
            throw new InvalidDataException($"{where} could not be read as XML of a {typeof(T).Name}: {exception.Message} {exception.InnerException?.Message}".TrimEnd(), exception);
        }
    }

    /// <summary>
    /// Walks the document once without building anything and refuses one nested deeper than <see cref="MaxXmlDepth"/>:
    /// the XML reader of objects descends once per element, and a file of a million nested nodes would end the
    /// process with a stack overflow, which nothing can catch.
    /// </summary>
    private static void CheckXmlDepth(Stream stream, XmlReaderSettings settings, string where)
    {
        var start = stream.Position;
        using (var scan = XmlReader.Create(stream, settings.Clone()))
        {
            while (scan.Read())
            {
                if (scan.Depth > MaxXmlDepth)
                {
                    throw new InvalidDataException($"{where} nests its elements more than {MaxXmlDepth} deep; no save of this game does.");
                }
            }
        }

        stream.Position = start;
    }

    [RequiresUnreferencedCode(ReflectionMessage)]
    [RequiresDynamicCode(DynamicCodeMessage)]
    private static T DecodeJson<T>(string text, string where)
    {
        T? value;
        try
        {
            value = JsonSerializer.Deserialize<T>(text, s_jsonOptions);
        }
        catch (JsonException exception)
        {
            throw new InvalidDataException($"{where} could not be read as JSON of a {typeof(T).Name}: {exception.Message}", exception);
        }

        return value ?? throw new InvalidDataException($"{where} holds null, not a {typeof(T).Name}.");
    }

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
