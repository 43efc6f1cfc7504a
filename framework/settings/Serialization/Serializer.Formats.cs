using System.Diagnostics.CodeAnalysis;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Xml;
using System.Xml.Serialization;
using Foundry;

namespace Corvane;

// The three forms themselves: field binary, XML with a depth limit, and JSON, each refusing damaged input by name.
public static partial class Serializer
{
    /// <summary>The deepest nesting of elements an XML save may have.</summary>
    public const int MaxXmlDepth = 256;

    private static readonly JsonSerializerOptions s_jsonOptions = new() { IncludeFields = true };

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
}
