namespace Corvane;

/// <summary>The encodings the <see cref="Serializer"/> writes and reads.</summary>
public enum SerializeType
{
    Binary = 0,
    Xml = 1,
    Json = 2,
}
