using System.Diagnostics.CodeAnalysis;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Xml;
using System.Xml.Serialization;
using Foundry;

namespace Corvane;

// Reading an object back from the persistent data folder, a path or the resources, in each of the three forms.
public static partial class Serializer
{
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
}
