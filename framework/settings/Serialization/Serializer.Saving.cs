using System.Diagnostics.CodeAnalysis;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Xml;
using System.Xml.Serialization;
using Foundry;

namespace Corvane;

// Writing an object to the persistent data folder, a path or the resources, in each of the three forms.
public static partial class Serializer
{
    [RequiresUnreferencedCode(ReflectionMessage)]
    [RequiresDynamicCode(DynamicCodeMessage)]
    public static void SerializeToPDP<T>(T obj, string fileName, SerializeType serializationType = SerializeType.Binary, string secureKey = "")
    {
        var path = persistentDataPath + fileName;
        CreateFolderOf(path);
        SerializeToFile(obj, path, serializationType, secureKey);
    }

    [RequiresUnreferencedCode(ReflectionMessage)]
    [RequiresDynamicCode(DynamicCodeMessage)]
    public static void SerializeToPath<T>(T obj, string directoryPath, string fileName, SerializeType serializationType = SerializeType.Binary)
    {
        SerializeToFile(obj, directoryPath + "/" + fileName, serializationType, string.Empty);
    }

    /// <summary>Writes <paramref name="obj"/> to the file at <paramref name="path"/> in the form asked for.</summary>
    [RequiresUnreferencedCode(ReflectionMessage)]
    [RequiresDynamicCode(DynamicCodeMessage)]
    private static void SerializeToFile<T>(T obj, string path, SerializeType serializationType, string secureKey)
    {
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
}
