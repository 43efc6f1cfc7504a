using System.Diagnostics.CodeAnalysis;
using System.Collections;
using System.Reflection;

namespace Corvane;

/// <summary>
/// What the binary field format may write for a declared type: primitives, strings, enums, nullables, one-dimensional
/// arrays, lists, and plain classes or structs made of such public fields. Shapes come from the types the code
/// declares, never from a file, so a file cannot choose what gets created.
/// </summary>
// Reflection over the saved types is the whole job here; see the serializer for what that means to a trimmed build.
[RequiresUnreferencedCode("Reads the public fields of the saved types by reflection.")]
[RequiresDynamicCode("Makes arrays and lists of the saved element types.")]
internal sealed class FieldShape
{
    private static readonly Dictionary<Type, FieldShape> s_shapes = new();
    private static readonly Lock s_lock = new();

    private static readonly Dictionary<Type, FieldKind> s_primitives = new()
    {
        [typeof(bool)] = FieldKind.Boolean,
        [typeof(byte)] = FieldKind.Byte,
        [typeof(sbyte)] = FieldKind.SByte,
        [typeof(short)] = FieldKind.Int16,
        [typeof(ushort)] = FieldKind.UInt16,
        [typeof(int)] = FieldKind.Int32,
        [typeof(uint)] = FieldKind.UInt32,
        [typeof(long)] = FieldKind.Int64,
        [typeof(ulong)] = FieldKind.UInt64,
        [typeof(float)] = FieldKind.Single,
        [typeof(double)] = FieldKind.Double,
        [typeof(decimal)] = FieldKind.Decimal,
        [typeof(char)] = FieldKind.Char,
        [typeof(string)] = FieldKind.String,
    };

    private FieldShape(Type type, FieldKind kind)
    {
        Type = type;
        Kind = kind;
    }

    public Type Type { get; }

    public FieldKind Kind { get; }

    /// <summary>The underlying shape of an enum or nullable, the element shape of an array or list.</summary>
    public FieldShape? Element { get; private set; }

    /// <summary>The written fields of a composite, in declaration order, with their shapes.</summary>
    public IReadOnlyList<(FieldInfo Field, FieldShape Shape)> Fields { get; private set; } = [];

    /// <summary>Fields of a composite by name, for reading.</summary>
    public IReadOnlyDictionary<string, (FieldInfo Field, FieldShape Shape)> FieldsByName { get; private set; } =
        new Dictionary<string, (FieldInfo, FieldShape)>();

    /// <summary>The shape of <paramref name="type"/>; a type the format cannot write raises, naming where it was declared.</summary>
    public static FieldShape Of(Type type)
    {
        lock (s_lock)
        {
            if (s_shapes.TryGetValue(type, out var known))
            {
                return known;
            }

            // Shapes join the cache only once the whole tree is accepted, so a refused type leaves no half-built shape behind.
            var pending = new Dictionary<Type, FieldShape>();
            var shape = Build(type, type.Name, pending);
            foreach (var (pendingType, pendingShape) in pending)
            {
                s_shapes[pendingType] = pendingShape;
            }

            return shape;
        }
    }

    private static FieldShape Build(Type type, string where, Dictionary<Type, FieldShape> pending)
    {
        if (s_shapes.TryGetValue(type, out var known) || pending.TryGetValue(type, out known))
        {
            return known;
        }

        FieldShape Remember(FieldShape shape)
        {
            pending[shape.Type] = shape;
            return shape;
        }

        if (s_primitives.TryGetValue(type, out var primitive))
        {
            return Remember(new FieldShape(type, primitive));
        }

        if (type.IsEnum)
        {
            var shape = new FieldShape(type, FieldKind.Enum);
            shape.Element = Build(Enum.GetUnderlyingType(type), where, pending);
            return Remember(shape);
        }

        if (Nullable.GetUnderlyingType(type) is { } underlying)
        {
            var shape = new FieldShape(type, FieldKind.Nullable);
            shape.Element = Build(underlying, where, pending);
            return Remember(shape);
        }

        if (type.IsSZArray)
        {
            var shape = new FieldShape(type, FieldKind.Array);
            shape.Element = Build(type.GetElementType()!, where + "[]", pending);
            return Remember(shape);
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var shape = new FieldShape(type, FieldKind.List);
            shape.Element = Build(type.GetGenericArguments()[0], where + "[]", pending);
            return Remember(shape);
        }

        var refusal = CompositeRefusal(type);
        if (refusal != null)
        {
            throw new NotSupportedException($"{where} is a {type.FullName}, which the binary form does not write: {refusal}.");
        }

        var lost = LostMember(type);
        if (lost != null)
        {
            throw new NotSupportedException($"{where} is a {type.FullName}, which the binary form cannot carry whole: {lost}. Save it as a public field, or use the XML or JSON form.");
        }

        // Remembered before its fields are built, so a type may hold fields of its own type.
        var composite = Remember(new FieldShape(type, FieldKind.Composite));
        var fields = new List<(FieldInfo, FieldShape)>();
        var byName = new Dictionary<string, (FieldInfo, FieldShape)>(StringComparer.Ordinal);
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(f => f.MetadataToken))
        {
            var entry = (field, Build(field.FieldType, type.Name + "." + field.Name, pending));
            fields.Add(entry);
            byName[field.Name] = entry;
        }

        composite.Fields = fields;
        composite.FieldsByName = byName;
        return composite;
    }

    /// <summary>
    /// The first member whose value the binary form would drop without a word (a readonly or non-public field, the
    /// hidden field of an auto-property), or null. Only public writable fields are written, so a type holding anything
    /// else, like the ticks inside a DateTime, would load as a default.
    /// </summary>
    private static string? LostMember(Type type)
    {
        const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.DeclaredOnly;
        for (var level = type; level != null && level != typeof(object) && level != typeof(ValueType); level = level.BaseType)
        {
            foreach (var field in level.GetFields(Declared).OrderBy(f => f.MetadataToken))
            {
                // An event's list of handlers: not data.
                if (typeof(Delegate).IsAssignableFrom(field.FieldType))
                {
                    continue;
                }

                var name = level.Name + "." + field.Name;
                if (field.Name.StartsWith('<') && field.Name.IndexOf(">k__BackingField", StringComparison.Ordinal) is > 1 and var end)
                {
                    return $"its property {level.Name}.{field.Name[1..end]} keeps its value in a hidden field";
                }

                if (!field.IsPublic)
                {
                    return $"its field {name} is not public";
                }

                if (field.IsInitOnly)
                {
                    return $"its field {name} is readonly";
                }
            }
        }

        return null;
    }

    /// <summary>About how many bytes one value of this shape takes where it is stored: in an array slot, a field.</summary>
    public int SlotBytes => _slotBytes != 0 ? _slotBytes : (_slotBytes = SlotOf(this));

    private int _slotBytes;

    /// <summary>About how many bytes reading one value of this shape makes on the heap, beyond its slot.</summary>
    public int HeapBytes => _heapBytes >= 0 ? _heapBytes : (_heapBytes = HeapOf(this));

    private int _heapBytes = -1;

    private static int HeapOf(FieldShape shape) => shape.Kind switch
    {
        FieldKind.String or FieldKind.Array or FieldKind.List => 24,
        FieldKind.Composite when !shape.Type.IsValueType => 16 + shape.Fields.Sum(f => f.Shape.SlotBytes),
        _ => 0,
    };

    private static int SlotOf(FieldShape shape) => shape.Kind switch
    {
        FieldKind.Boolean or FieldKind.Byte or FieldKind.SByte => 1,
        FieldKind.Int16 or FieldKind.UInt16 or FieldKind.Char => 2,
        FieldKind.Int32 or FieldKind.UInt32 or FieldKind.Single => 4,
        FieldKind.Int64 or FieldKind.UInt64 or FieldKind.Double => 8,
        FieldKind.Decimal => 16,
        FieldKind.Enum => shape.Element!.SlotBytes,
        FieldKind.Nullable => shape.Element!.SlotBytes + 1,
        FieldKind.Composite when shape.Type.IsValueType => Math.Max(1, shape.Fields.Sum(f => f.Shape.SlotBytes)),
        _ => IntPtr.Size,
    };

    private static string? CompositeRefusal(Type type)
    {
        if (type == typeof(object) || type.IsInterface || type.IsAbstract)
        {
            return "a file would have to say which concrete type to create";
        }

        if (type.IsPointer || type.IsByRef || type.IsByRefLike || type.ContainsGenericParameters || type == typeof(IntPtr) || type == typeof(UIntPtr))
        {
            return "it is not plain data";
        }

        if (typeof(Delegate).IsAssignableFrom(type))
        {
            return "code is not data";
        }

        if (typeof(IEnumerable).IsAssignableFrom(type))
        {
            return "collections other than arrays and List<T> are not written";
        }

        if (!type.IsValueType && type.GetConstructor(Type.EmptyTypes) == null)
        {
            return "it has no public parameterless constructor";
        }

        return null;
    }

    public override string ToString() => Type.Name;
}
