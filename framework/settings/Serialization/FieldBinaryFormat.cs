/*
 * Turns an object into bytes and back by walking the FieldShape tree of its declared type, which
 * tells each step what kind of value comes next. Encode writes the header and starts Write, which
 * calls itself for elements and goes through WriteComposite for fields; Decode checks the header
 * and retraces the same path with Read and ReadComposite. The two sides must agree byte for byte,
 * because only the fields of a composite carry a length that lets a reader step over them. Each
 * Decode creates one Budget and passes it down the whole recursion, where it is charged before
 * objects, arrays and strings are made.
 */
using System.Diagnostics.CodeAnalysis;
using System.Collections;

namespace Corvane;

/// <summary>
/// The serializer's binary form: the public fields of an object written by name, each value decoded by the type its
/// field declares. No type names are stored, so reading a file can only create the types the code asked for.
/// Layout: "CVBF", a version byte, then the value. A composite is a presence byte (classes only), a field count,
/// and per field its name, the byte length of its value and the value; unknown names are skipped, missing ones
/// keep what the constructor set.
/// </summary>
// Reflection over the saved types is the whole job here; see the serializer for what that means to a trimmed build.
[RequiresUnreferencedCode("Reads the public fields of the saved types by reflection.")]
[RequiresDynamicCode("Makes arrays and lists of the saved element types.")]
internal static class FieldBinaryFormat
{
    /// <summary>
    /// Decode accepts exactly this number, so raising it makes files saved under the old one
    /// unreadable.
    /// </summary>
    private const byte Version = 1;
    /// <summary>
    /// Containers may sit at depths 0 to 63. Enums and nullables pass their depth on unchanged, so
    /// they use up no level.
    /// </summary>
    private const int MaxDepth = 64;

    private static ReadOnlySpan<byte> Magic => "CVBF"u8;

    public static byte[] Encode(object? value, Type type)
    {
        // The shape comes first, so a type the format cannot write raises before any byte is
        // produced.
        var shape = FieldShape.Of(type);
        using var buffer = new MemoryStream();
        // Disposing the writer also closes the buffer; MemoryStream.ToArray still works after
        // that.
        using (var writer = new BinaryWriter(buffer))
        {
            writer.Write(Magic);
            writer.Write(Version);
            Write(writer, shape, value, 0);
        }

        return buffer.ToArray();
    }

    /// <summary>Decodes <paramref name="data"/> as a <paramref name="type"/>; anything malformed raises <see cref="InvalidDataException"/>.</summary>
    public static object? Decode(ReadOnlySpan<byte> data, Type type)
    {
        var shape = FieldShape.Of(type);
        // At least five bytes must be present, so that reading the version byte at index 4 below
        // stays in range.
        if (data.Length < Magic.Length + 1 || !data.StartsWith(Magic))
        {
            throw new InvalidDataException("it is not a binary save of this game's format");
        }

        if (data[Magic.Length] != Version)
        {
            throw new InvalidDataException($"it has format version {data[Magic.Length]}, this build reads version {Version}");
        }

        // The stream starts after the header, so its positions count from the first byte of the
        // value.
        using var stream = new MemoryStream(data[(Magic.Length + 1)..].ToArray(), writable: false);
        using var reader = new BinaryReader(stream);
        try
        {
            var value = Read(reader, shape, 0, type.Name, new Budget(data.Length));
            // A complete value followed by more bytes is refused rather than returned with the
            // rest ignored.
            if (stream.Position != stream.Length)
            {
                throw new InvalidDataException($"{stream.Length - stream.Position} bytes follow the end of the object");
            }

            return value;
        }
        catch (EndOfStreamException)
        {
            throw new InvalidDataException("it ends in the middle of a value");
        }
    }

    /// <summary>
    /// The declared shape picks the encoding, and each cast unboxes to exactly that type. A new
    /// FieldKind needs a case here and in Read: this switch has no default and would write nothing
    /// for it, while Read raises.
    /// </summary>
    private static void Write(BinaryWriter writer, FieldShape shape, object? value, int depth)
    {
        switch (shape.Kind)
        {
            case FieldKind.Boolean: writer.Write((bool)value!); break;
            case FieldKind.Byte: writer.Write((byte)value!); break;
            case FieldKind.SByte: writer.Write((sbyte)value!); break;
            case FieldKind.Int16: writer.Write((short)value!); break;
            case FieldKind.UInt16: writer.Write((ushort)value!); break;
            case FieldKind.Int32: writer.Write((int)value!); break;
            case FieldKind.UInt32: writer.Write((uint)value!); break;
            case FieldKind.Int64: writer.Write((long)value!); break;
            case FieldKind.UInt64: writer.Write((ulong)value!); break;
            case FieldKind.Single: writer.Write((float)value!); break;
            case FieldKind.Double: writer.Write((double)value!); break;
            case FieldKind.Decimal: writer.Write((decimal)value!); break;
            // Written as a number because BinaryWriter's own char overload encodes the character
            // as text and refuses a lone surrogate.
            case FieldKind.Char: writer.Write((ushort)(char)value!); break;
            case FieldKind.String:
                if (WritePresence(writer, value))
                {
                    WriteText(writer, (string)value!);
                }

                break;
            case FieldKind.Enum:
                // The enum becomes its underlying number, so a byte enum member with value 3 is
                // the single byte 3. Names are not stored, so renumbering members changes what
                // existing files mean.
                Write(writer, shape.Element!, Convert.ChangeType(value, shape.Element!.Type, System.Globalization.CultureInfo.InvariantCulture), depth);
                break;
            case FieldKind.Nullable:
                if (WritePresence(writer, value))
                {
                    // A nullable that has a value is boxed as the plain value, so it can go
                    // straight to the underlying shape. An int? of 5 becomes 01 05 00 00 00.
                    Write(writer, shape.Element!, value, depth);
                }

                break;
            case FieldKind.Array:
            case FieldKind.List:
                if (WritePresence(writer, value))
                {
                    var items = (IList)value!;
                    // Checked after the presence byte, so a null is still allowed at the depth
                    // where a real array or list is refused.
                    CheckWriteDepth(depth, shape);
                    writer.Write7BitEncodedInt(items.Count);
                    for (var i = 0; i < items.Count; i++)
                    {
                        Write(writer, shape.Element!, items[i], depth + 1);
                    }
                }

                break;
            case FieldKind.Composite:
                // A struct cannot be null and gets no presence byte. Read makes the same test, and
                // the two must stay alike.
                if (!shape.Type.IsValueType && !WritePresence(writer, value))
                {
                    break;
                }

                if (value!.GetType() != shape.Type)
                {
                    // Written as the declared type it would lose its own fields and read back as something else.
                    throw new NotSupportedException($"A {value.GetType().FullName} stands where a {shape.Type.FullName} is declared; the binary form writes exactly the declared types.");
                }

                CheckWriteDepth(depth, shape);
                WriteComposite(writer, shape, value, depth);
                break;
        }
    }

    private static void WriteComposite(BinaryWriter writer, FieldShape shape, object value, int depth)
    {
        writer.Write7BitEncodedInt(shape.Fields.Count);
        var stream = writer.BaseStream;
        foreach (var (field, fieldShape) in shape.Fields)
        {
            WriteText(writer, field.Name);
            var lengthAt = stream.Position;
            // Holds the place of the length, which is known only once the value is written. With
            // lengthAt at 10, an int field ends at 18, and 18 - 10 - 4 gives the 4 that is patched
            // in.
            writer.Write(0);
            Write(writer, fieldShape, field.GetValue(value), depth + 1);
            var end = stream.Position;
            stream.Position = lengthAt;
            writer.Write(checked((int)(end - lengthAt - sizeof(int))));
            // Back to the end of the value; otherwise the next field would overwrite it.
            stream.Position = end;
        }
    }

    /// <summary>
    /// Mirrors Write case by case, with the same depth steps. The where argument is the path so
    /// far, such as Save.Items, and serves only the error messages.
    /// </summary>
    private static object? Read(BinaryReader reader, FieldShape shape, int depth, string where, Budget budget)
    {
        switch (shape.Kind)
        {
            case FieldKind.Boolean:
                // BinaryReader.ReadBoolean would take any nonzero byte as true; this accepts only
                // the two bytes the writer makes.
                return reader.ReadByte() switch
                {
                    0 => false,
                    1 => true,
                    var other => throw new InvalidDataException($"{where} holds {other}, which is not a truth value"),
                };
            case FieldKind.Byte: return reader.ReadByte();
            case FieldKind.SByte: return reader.ReadSByte();
            case FieldKind.Int16: return reader.ReadInt16();
            case FieldKind.UInt16: return reader.ReadUInt16();
            case FieldKind.Int32: return reader.ReadInt32();
            case FieldKind.UInt32: return reader.ReadUInt32();
            case FieldKind.Int64: return reader.ReadInt64();
            case FieldKind.UInt64: return reader.ReadUInt64();
            case FieldKind.Single: return reader.ReadSingle();
            case FieldKind.Double: return reader.ReadDouble();
            case FieldKind.Decimal:
                // ReadDecimal reports impossible bits as an IOException. EndOfStreamException
                // derives from it and is let through, so that Decode can report a file that was
                // cut short.
                try
                {
                    return reader.ReadDecimal();
                }
                catch (IOException exception) when (exception is not EndOfStreamException)
                {
                    throw new InvalidDataException($"{where} is not a valid decimal");
                }

            case FieldKind.Char: return (char)reader.ReadUInt16();
            case FieldKind.String:
                return ReadPresence(reader, where) ? ReadText(reader, where, budget) : null;
            case FieldKind.Enum:
                // Enum.ToObject takes any number of the underlying type, so a value with no named
                // member loads as that bare number.
                return Enum.ToObject(shape.Type, Read(reader, shape.Element!, depth, where, budget)!);
            case FieldKind.Nullable:
                return ReadPresence(reader, where) ? Read(reader, shape.Element!, depth, where, budget) : null;
            case FieldKind.Array:
            {
                if (!ReadPresence(reader, where))
                {
                    return null;
                }

                CheckDepth(depth, shape);
                var count = ReadCount(reader, where);
                // Charged before the array exists. The long cast keeps the product from
                // overflowing; 1000 ints cost 24 + 4000 bytes. What the elements make on the heap
                // is charged as each one is read.
                budget.Take(shape.HeapBytes + ((long)count * shape.Element!.SlotBytes), where);
                var array = Array.CreateInstance(shape.Element!.Type, count);
                for (var i = 0; i < count; i++)
                {
                    array.SetValue(Read(reader, shape.Element, depth + 1, where, budget), i);
                }

                return array;
            }

            case FieldKind.List:
            {
                if (!ReadPresence(reader, where))
                {
                    return null;
                }

                CheckDepth(depth, shape);
                var count = ReadCount(reader, where);
                budget.Take(shape.HeapBytes + 32 + ((long)count * shape.Element!.SlotBytes), where);
                // The count becomes the list's capacity, so adding the items never regrows it
                // beyond what was charged.
                var list = (IList)Activator.CreateInstance(shape.Type, count)!;
                for (var i = 0; i < count; i++)
                {
                    list.Add(Read(reader, shape.Element!, depth + 1, where, budget));
                }

                return list;
            }

            case FieldKind.Composite:
                if (!shape.Type.IsValueType && !ReadPresence(reader, where))
                {
                    return null;
                }

                CheckDepth(depth, shape);
                return ReadComposite(reader, shape, depth, where, budget);
            default:
                throw new InvalidOperationException($"No reader for {shape.Kind}.");
        }
    }

    private static object ReadComposite(BinaryReader reader, FieldShape shape, int depth, string where, Budget budget)
    {
        // Zero for a struct, whose room was already charged as part of the slot that holds it.
        budget.Take(shape.HeapBytes, where);

        // The only objects ever made: the declared type, through its own public constructor.
        var instance = Activator.CreateInstance(shape.Type)!;
        var stream = reader.BaseStream;
        // The file's own count, which may differ from the shape's when fields were added or
        // removed since the save.
        var fieldCount = ReadCount(reader, where);
        for (var i = 0; i < fieldCount; i++)
        {
            var name = ReadText(reader, where, budget);
            var length = reader.ReadInt32();
            // Compared with what is left, so the end computed below cannot lie outside the stream.
            if (length < 0 || length > stream.Length - stream.Position)
            {
                throw new InvalidDataException($"{where}.{name} claims {length} bytes, more than the file holds");
            }

            var end = stream.Position + length;
            if (!shape.FieldsByName.TryGetValue(name, out var entry))
            {
                // Jumps over the value of a field the type no longer has, without decoding it.
                stream.Position = end;
                continue;
            }

            var fieldWhere = where + "." + name;
            var value = Read(reader, entry.Shape, depth + 1, fieldWhere, budget);
            // Read is not held to the stated length, so this catches a field whose size has
            // changed. An int saved in 4 bytes and now declared long would consume 8 and be
            // refused.
            if (stream.Position != end)
            {
                throw new InvalidDataException($"{fieldWhere} does not hold a {entry.Shape.Type.Name}");
            }

            // The instance stays in an object variable, so for a struct each call fills the same
            // box; a typed local would be boxed anew and lose the value. If a name occurs twice,
            // the later value wins.
            entry.Field.SetValue(instance, value);
        }

        return instance;
    }

    private static bool WritePresence(BinaryWriter writer, object? value)
    {
        writer.Write(value != null);
        return value != null;
    }

    private static bool ReadPresence(BinaryReader reader, string where) => reader.ReadByte() switch
    {
        0 => false,
        1 => true,
        var other => throw new InvalidDataException($"{where} starts with {other}, neither absent (0) nor present (1)"),
    };

    // UTF-16 code units as they are, so every string, unpaired surrogates included, reads back unchanged.
    private static void WriteText(BinaryWriter writer, string text)
    {
        // Counts UTF-16 units, not bytes: "Hi" is written as 02 48 00 69 00.
        writer.Write7BitEncodedInt(text.Length);
        foreach (var unit in text)
        {
            writer.Write((ushort)unit);
        }
    }

    private static string ReadText(BinaryReader reader, string where, Budget budget)
    {
        var length = ReadCount(reader, where, bytesPerItem: 2);
        // Field names pass through here too, so they count against the budget even when the field
        // is then skipped.
        budget.Take(24 + (2L * length), where);
        // The reader is handed in as state, so the static lambda captures nothing. ReadCount has
        // already made sure that all the units are there.
        return string.Create(length, reader, static (chars, r) =>
        {
            for (var i = 0; i < chars.Length; i++)
            {
                chars[i] = (char)r.ReadUInt16();
            }
        });
    }

    /// <summary>A count no larger than the bytes left could hold, so a crafted count cannot make a huge allocation.</summary>
    private static int ReadCount(BinaryReader reader, string where, int bytesPerItem = 1)
    {
        int count;
        try
        {
            count = reader.Read7BitEncodedInt();
        }
        catch (FormatException)
        {
            throw new InvalidDataException($"{where} has a malformed count");
        }

        var left = reader.BaseStream.Length - reader.BaseStream.Position;
        // Five encoded bytes can yield a negative number, hence the first test. One byte per item
        // is a true minimum, since even an empty struct writes its field count. The long cast
        // matters for text: 1,500,000,000 units of 2 bytes would overflow an int.
        if (count < 0 || (long)count * bytesPerItem > left)
        {
            throw new InvalidDataException($"{where} claims {count} items, more than the file holds");
        }

        return count;
    }

    /// <summary>
    /// How much memory a load may make, tied to the size of its file. Counts are checked against the bytes left, but
    /// an element can take far more room in memory than in the file (a struct whose fields the file leaves out is
    /// one byte there and its whole size here), so a small file could otherwise claim gigabytes.
    /// </summary>
    private sealed class Budget(long fileBytes)
    {
        /// <summary>Generous beside any file the writer makes: a class with no fields is 2 bytes written, 16 made.</summary>
        public const int BytesPerFileByte = 16;

        /// <summary>
        /// Lets a very small file still create objects whose fields it mostly leaves out.
        /// </summary>
        public const long Floor = 1024 * 1024;

        /// <summary>
        /// A file of 100 bytes may make 1,048,576 + 1,600 = 1,050,176 bytes.
        /// </summary>
        private readonly long _limit = Floor + (fileBytes * BytesPerFileByte);
        private long _taken;

        public void Take(long bytes, string where)
        {
            // A running total of estimates that is never reduced, so it limits the whole load and
            // not just one object.
            _taken += bytes;
            if (_taken > _limit)
            {
                throw new InvalidDataException($"{where} would take more than {_limit} bytes of memory for a file of {fileBytes} bytes");
            }
        }
    }

    private static void CheckWriteDepth(int depth, FieldShape shape)
    {
        // An object that refers to itself is written at depths 0 to 63 and raises here at 64,
        // instead of recursing until the stack overflows.
        if (depth >= MaxDepth)
        {
            throw new InvalidOperationException($"{shape.Type.Name} is nested more than {MaxDepth} levels deep; the binary form cannot write a cycle of references.");
        }
    }

    private static void CheckDepth(int depth, FieldShape shape)
    {
        // Must not be stricter than CheckWriteDepth, or files the writer accepted would fail to
        // load. The exception type differs because here the data is at fault, and callers of
        // Decode expect InvalidDataException.
        if (depth >= MaxDepth)
        {
            throw new InvalidDataException($"{shape.Type.Name} is nested more than {MaxDepth} levels deep");
        }
    }
}
